using System;

namespace Loopline.Engine;

/// The current world's tweens.
public static class Tweens
{
    static TweenManager M => World.Require().Tweens;

    /// A new empty sequence, playing (an empty one completes at its first step).
    public static Sequence Sequence() => M.Sequence();

    /// A tween of any number through a getter (read once at the start) and a setter.
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) => M.To(getter, setter, to, duration);

    /// Stops every tween without completing it: no completion callback runs. Safe inside a callback.
    public static void KillAll() => World.Current?.Tweens.KillAll();

    /// Stops the tweens bound to target or to another part of its object; returns how many.
    public static int Kill(object target, bool complete = false) => World.Current?.Tweens.Kill(target, complete) ?? 0;

    /// Pauses the tweens bound to target or to another part of its object; returns how many.
    public static int Pause(object target) => World.Current?.Tweens.Pause(target) ?? 0;

    /// Resumes the tweens bound to target or to another part of its object; returns how many.
    public static int Play(object target) => World.Current?.Tweens.Play(target) ?? 0;

    public static bool IsTweening(object target) => World.Current != null && World.Current.Tweens.IsTweening(target);

    /// tweens running by themselves (a sequence counts once)
    public static int ActiveCount => World.Current?.Tweens.ActiveCount ?? 0;
}
