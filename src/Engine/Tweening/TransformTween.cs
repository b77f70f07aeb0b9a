using System.Numerics;

namespace Loopline.Engine;

/// Moves, turns or scales a transform from its value at the start to a target.
internal sealed class TransformTween : Tween
{
    internal enum Channel { Position, LocalPosition, Rotation, LocalRotation, Scale }

    readonly Transform tr;
    readonly Channel channel;
    Vector3 target;
    /// 0, 1, 2 to change only x, y or z; -1 for all three
    readonly int axis;
    Vector3 from, to;

    internal TransformTween(Transform tr, Channel channel, Vector3 target, int axis = -1)
    {
        this.tr = tr;
        this.channel = channel;
        this.target = target;
        this.axis = axis;
    }

    /// Whether this one moves the same value as a new tween of these would.
    internal bool Moves(Transform t, Channel c, int a) => tr == t && channel == c && axis == a;

    /// A finished one made new towards another target.
    internal void Renew(Vector3 newTarget)
    {
        Renew();
        target = newTarget;
    }

    internal override void Begin()
    {
        from = Read();
        to = target;
        if (axis >= 0)
        {
            to = from;
            if (axis == 0) to.X = target.X;
            else if (axis == 1) to.Y = target.Y;
            else to.Z = target.Z;
        }
        if (channel == Channel.Rotation || channel == Channel.LocalRotation)
        {
            // each angle the short way round
            to = new Vector3(
                from.X + Euler.DeltaAngle(from.X, to.X),
                from.Y + Euler.DeltaAngle(from.Y, to.Y),
                from.Z + Euler.DeltaAngle(from.Z, to.Z));
        }
    }

    internal override void Apply(float k)
    {
        var v = from + (to - from) * k;
        if (axis >= 0)
        {
            // only the tweened axis: the others stay with whoever else moves them
            var now = Read();
            if (axis == 0) now.X = v.X;
            else if (axis == 1) now.Y = v.Y;
            else now.Z = v.Z;
            v = now;
        }
        Write(v);
    }

    Vector3 Read() => channel switch
    {
        Channel.Position => tr.position,
        Channel.LocalPosition => tr.localPosition,
        Channel.Rotation => tr.eulerAngles,
        Channel.LocalRotation => tr.localEulerAngles,
        _ => tr.localScale,
    };

    void Write(Vector3 v)
    {
        switch (channel)
        {
            case Channel.Position: tr.position = v; break;
            case Channel.LocalPosition: tr.localPosition = v; break;
            case Channel.Rotation: tr.eulerAngles = v; break;
            case Channel.LocalRotation: tr.localEulerAngles = v; break;
            default: tr.localScale = v; break;
        }
    }
}
