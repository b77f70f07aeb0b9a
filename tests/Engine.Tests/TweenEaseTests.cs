/*
 * Checks the easing curves, both directly through Easing.Evaluate and through a running tween that
 * sets no ease. The direct tests pin end points, chosen values in between and overshoot.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class TweenEaseTests
{
    [Theory]
    [InlineData(1, 0.4375f)]
    [InlineData(2, 0.75f)]
    [InlineData(3, 0.9375f)]
    [InlineData(4, 1f)]
    public void DefaultEaseIsOutQuadraticAcrossFrames(int frames, float expected)
    {
        // A quarter-second step cuts the one-second tween into four. Out-quadratic is 1-(1-t)², so
        // frame one gives 1-0.75² = 0.4375.
        using var host = TweenFixture.Host(0.25f);
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        host.Run(frames);
        Assert.Equal(expected, v, 4);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(e, 1f), 5);
        // Time past the end is held at the end value, not extrapolated.
        Assert.Equal(1f, Easing.Evaluate(e, 7f), 5);
    }

    /// <summary>
    /// The in-out curves mirror around the middle: InOutQuad gives 2·0.25² = 0.125 at a quarter and
    /// 1-0.125 = 0.875 at three quarters. InBack is below zero halfway because it pulls back first.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void EaseValues(Ease e, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(e, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void OvershootingEasesPassTheEnd(Ease e)
    {
        float max = 0;
        // Samples 0.01 to 0.99 only; the end itself is 1 and could not show an overshoot.
        for (int i = 1; i < 100; i++) max = Math.Max(max, Easing.Evaluate(e, i / 100f));
        Assert.True(max > 1.01f, $"{e} peaks at {max}");
    }
}
