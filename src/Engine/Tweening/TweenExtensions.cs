using System;
using System.Numerics;

namespace Loopline.Engine;

/// One-line tweens of scene values. Each returns a playing tween bound to its component: it ends
/// quietly once that component or its object is destroyed. All use the default ease unless set.
public static class TweenExtensions
{
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        Move(t, TransformTween.Channel.Position, to, -1, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Move(t, TransformTween.Channel.LocalPosition, to, -1, duration);

    /// World x only; the other axes stay free for other code.
    public static Tween TweenPositionX(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.Position, new Vector3(to, 0, 0), 0, duration);

    public static Tween TweenPositionY(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.Position, new Vector3(0, to, 0), 1, duration);

    public static Tween TweenPositionZ(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.Position, new Vector3(0, 0, to), 2, duration);

    /// Local x only; the other axes stay free for other code.
    public static Tween TweenLocalX(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.LocalPosition, new Vector3(to, 0, 0), 0, duration);

    public static Tween TweenLocalY(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.LocalPosition, new Vector3(0, to, 0), 1, duration);

    public static Tween TweenLocalZ(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.LocalPosition, new Vector3(0, 0, to), 2, duration);

    /// Turns to world Euler angles (degrees), each angle the short way round (350 → 10 passes 0).
    public static Tween TweenRotation(this Transform t, Vector3 euler, float duration) =>
        Move(t, TransformTween.Channel.Rotation, euler, -1, duration);

    /// Turns to local Euler angles (degrees), each angle the short way round.
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float duration) =>
        Move(t, TransformTween.Channel.LocalRotation, euler, -1, duration);

    /// Local scale to the same value on all three axes.
    public static Tween TweenScale(this Transform t, float to, float duration) =>
        Move(t, TransformTween.Channel.Scale, new Vector3(to), -1, duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Move(t, TransformTween.Channel.Scale, to, -1, duration);

    public static Tween TweenFieldOfView(this Camera c, float to, float duration) =>
        Start(c, new FloatTween(FloatTween.Channel.FieldOfView, Need(c, nameof(c)), to), c, duration);

    /// A float property of a material by name ("_Alpha"); bind it with SetTarget to end with its renderer.
    public static Tween TweenFloat(this Material m, string property, float to, float duration) =>
        Start(null, new FloatTween(FloatTween.Channel.MaterialFloat, Need(m, nameof(m)), to, NeedName(property)), null, duration);

    /// An int property of a material by name ("_toggle"), moved in rounded steps.
    public static Tween TweenInt(this Material m, string property, int to, float duration) =>
        Start(null, new FloatTween(FloatTween.Channel.MaterialInt, Need(m, nameof(m)), to, NeedName(property)), null, duration);

    /// The alpha of an image's or a text's colour.
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        Start(g, new FloatTween(FloatTween.Channel.Alpha, Need(g, nameof(g)), to), g, duration);

    /// TweenPosition, on `previous` when it is a finished one of the same kind (a new one otherwise): a move
    /// repeated every ride, its handle kept, allocates nothing. `previous` must be the caller's own.
    public static Tween TweenPositionAgain(this Transform t, Tween previous, Vector3 to, float duration) =>
        MoveAgain(previous, t, TransformTween.Channel.Position, to, -1, duration);

    /// TweenRotation on a finished `previous` of the same kind, as TweenPositionAgain.
    public static Tween TweenRotationAgain(this Transform t, Tween previous, Vector3 euler, float duration) =>
        MoveAgain(previous, t, TransformTween.Channel.Rotation, euler, -1, duration);

    /// TweenLocalX on a finished `previous` of the same kind, as TweenPositionAgain.
    public static Tween TweenLocalXAgain(this Transform t, Tween previous, float to, float duration) =>
        MoveAgain(previous, t, TransformTween.Channel.LocalPosition, new Vector3(to, 0, 0), 0, duration);

    /// A local-x tween of `t` made now and not started: it moves nothing until TweenLocalXAgain starts it on
    /// this handle. An object rebuilt with every level makes it while it is built, so its later move allocates nothing.
    public static Tween PrepareTweenLocalX(this Transform t)
    {
        var tt = new TransformTween(Need(t, nameof(t)), TransformTween.Channel.LocalPosition, Vector3.Zero, 0);
        tt.manager = WorldOf(t).Tweens;
        tt.Deactivate();
        return tt;
    }

    static Tween Move(Transform t, TransformTween.Channel channel, Vector3 to, int axis, float duration) =>
        Start(t, new TransformTween(Need(t, nameof(t)), channel, to, axis), t, duration);

    static Tween MoveAgain(Tween previous, Transform t, TransformTween.Channel channel, Vector3 to, int axis, float duration)
    {
        Need(t, nameof(t));
        if (previous is not TransformTween tt || !tt.Moves(t, channel, axis) || !tt.Reusable(WorldOf(t).Tweens))
            return Move(t, channel, to, axis, duration);
        tt.Renew(to);
        return Start(t, tt, t, duration);
    }

    static World WorldOf(Component? owner) => owner?.gameObject?.World ?? World.Require();

    static Tween Start(Component? owner, Tween t, object? target, float duration)
    {
        t.duration = duration > 0 ? duration : 0;
        t.SetTarget(target);
        return WorldOf(owner).Tweens.Add(t);
    }

    static T Need<T>(T value, string name) where T : class =>
        value ?? throw new ArgumentNullException(name, $"cannot tween a missing {typeof(T).Name}");

    static string NeedName(string property) =>
        string.IsNullOrEmpty(property) ? throw new ArgumentException("a material property needs a name", nameof(property)) : property;
}
