/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays it as a
 * single tween. Append adds at the end, Join starts with the previous entry, and Insert places at
 * a given time. The tests count frames of a fixed step, so each expected value follows from frames
 * times step. Loops, pause and restart act on the whole timeline, and a tween added to a sequence
 * is driven by it alone.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class TweenSequenceTests
{
    [Fact]
    public void ScaleUpThenBackReachesEachValueOnItsFrame()
    {
        using var host = TweenFixture.Host(1f / 30f);
        var t = TweenFixture.Object();
        int done = 0;
        var s = Tweens.Sequence();
        s.Append(t.TweenScale(1.2f, 0.3f));
        s.Append(t.TweenScale(1f, 0.3f));
        s.OnComplete(() => done++);

        // Each 0.3 s leg is nine frames at 1/30 s. Frame 8 stops just short of 1.2, frame 9 lands
        // on it, and frame 18 ends the sequence.
        host.Run(8);
        Assert.InRange(t.Scale(), 1.1f, 1.1999f);
        host.Step();
        Assert.Equal(1.2f, t.Scale(), 4);
        host.Run(8);
        Assert.InRange(t.Scale(), 1.0001f, 1.1f);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1f, t.Scale(), 4);
        Assert.Equal(1, done);
        Assert.False(s.IsActive);
        // More frames after the end must not repeat the completion.
        host.Run(5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void JoinInsertIntervalAndCallbackLandOnTheirTimes()
    {
        using var host = TweenFixture.Host();
        var a = TweenFixture.Object("a");
        var b = TweenFixture.Object("b");
        var c = TweenFixture.Object("c");
        var calls = new List<int>();
        // The two x tweens start at 0 and the longer ends at 0.4, so the interval runs to 0.5 and
        // the callback sits there. The inserted tween fills 0.1 to 0.2 and does not lengthen the
        // sequence.
        var s = Tweens.Sequence()
            .Append(a.TweenLocalX(1f, 0.2f).SetEase(Ease.Linear))
            .Join(b.TweenLocalX(1f, 0.4f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => calls.Add(Time.frameCount))
            .Insert(0.1f, c.TweenLocalX(1f, 0.1f).SetEase(Ease.Linear));
        Assert.Equal(0.5f, s.Duration, 5);

        host.Step();
        // At 0.1 s the first is half through 0.2 s, the second a quarter through 0.4 s, and the
        // inserted one is just at its start.
        Assert.Equal((0.5f, 0.25f, 0f), (a.localPosition.X, b.localPosition.X, c.localPosition.X));
        host.Step();
        Assert.Equal(1f, a.localPosition.X, 5);
        Assert.Equal(0.5f, b.localPosition.X, 5);
        Assert.Equal(1f, c.localPosition.X, 5);
        host.Run(3);
        // The callback runs once, in the frame that reaches 0.5 s, even though nothing else is
        // moving then.
        Assert.Equal(new[] { 5 }, calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void PausedSequenceKeepsItsPlaceAndRestartReplaysTheLeadingInterval()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var s = Tweens.Sequence();
        s.AppendInterval(2f);
        s.Append(t.TweenScale(2f, 1f).SetEase(Ease.Linear));
        s.SetLoops(-1);

        // 2.5 s is the two-second wait plus half of the linear growth from 1 to 2.
        host.Run(25);
        Assert.Equal(1.5f, t.Scale(), 4);
        s.Pause();
        host.Run(10);
        Assert.Equal(1.5f, t.Scale(), 4);
        Assert.False(s.IsPlaying);
        s.Play();
        // Continues from 2.5 s to 2.7 s; the ten paused frames do not count.
        host.Run(2);
        Assert.Equal(1.7f, t.Scale(), 4);

        s.Restart();
        // Restart puts the start value back at once, before any frame runs.
        Assert.Equal(1f, t.Scale(), 4);
        // These twenty frames are the interval again, so the scale must not move until they are
        // over.
        host.Run(20);
        Assert.Equal(1f, t.Scale(), 4);
        host.Run(5);
        Assert.Equal(1.5f, t.Scale(), 4);
    }

    [Fact]
    public void EndlessShakeStartsEachPassFromTheBeginning()
    {
        // wait 2 s, then out and back: each pass waits again and turns the short way round through 0
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var angle = new Vector3(0, 0, 30);
        var s = Tweens.Sequence();
        s.AppendInterval(2f);
        s.Append(t.TweenLocalRotation(angle, 0.1f));
        s.Append(t.TweenLocalRotation(-angle, 0.2f));
        s.Append(t.TweenLocalRotation(Vector3.Zero, 0.1f));
        s.SetLoops(-1);
        Assert.Equal(2.4f, s.Duration, 5);

        // A pass is 24 frames: 21 end the wait and the first turn, 2 more reach -30, read back as
        // 330, and 1 returns to 0. Repeating it three times would show any drift between passes.
        for (int pass = 0; pass < 3; pass++)
        {
            host.Run(21);
            Assert.Equal(30f, t.localEulerAngles.Z, 2);
            host.Run(2);
            Assert.Equal(330f, t.localEulerAngles.Z, 2);
            host.Run(1);
            Assert.Equal(0f, Euler.DeltaAngle(0, t.localEulerAngles.Z), 2);
        }
        // Only the sequence counts as active; its three turns do not.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void CallbacksFireOncePerPassIncludingOneAtTheStart()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var atStart = new List<int>();
        var atEnd = new List<int>();
        // A pass takes three frames. The end callback fires in the frame that completes a pass,
        // the start callback of the next pass one frame later, hence 3 and then 4.
        Tweens.Sequence()
            .InsertCallback(0f, () => atStart.Add(Time.frameCount))
            .Append(t.TweenLocalX(1f, 0.3f))
            .AppendCallback(() => atEnd.Add(Time.frameCount))
            .SetLoops(3);
        host.Run(12);
        Assert.Equal(new[] { 1, 4, 7 }, atStart);
        Assert.Equal(new[] { 3, 6, 9 }, atEnd);
    }

    [Fact]
    public void YoyoSequencePlaysBackwards()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        // The second loop runs the timeline backwards, so the sequence ends on the start scale of
        // 1, not on 2.
        var s = Tweens.Sequence().Append(t.TweenScale(2f, 1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        host.Run(10);
        Assert.Equal(2f, t.Scale(), 4);
        host.Run(5);
        Assert.Equal(1.5f, t.Scale(), 4);
        host.Run(5);
        Assert.Equal(1f, t.Scale(), 4);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void TweensInASequenceWaitForIt()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var child = t.TweenScale(2f, 0.5f);
        // Appending takes the child off its own clock: during the one-second interval it stands
        // still, and only the sequence is counted.
        var s = Tweens.Sequence().AppendInterval(1f).Append(child);
        host.Run(5);
        Assert.Equal(1f, t.Scale());
        Assert.Equal(1, Tweens.ActiveCount);
        // the sequence owns it now
        child.Pause();
        // Ends at 1.5 s, the interval plus the child's 0.5 s. The child's own Pause did not hold
        // it back.
        host.Run(10);
        Assert.Equal(2f, t.Scale(), 4);
        Assert.False(child.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void ATweenJoinsOneSequenceOnly()
    {
        using var host = TweenFixture.Host();
        var lines = new List<(LogLevel, string)>();
        using var _ = new LogCapture(lines);
        var t = TweenFixture.Object();
        var child = t.TweenScale(2f, 0.5f);
        var first = Tweens.Sequence().Append(child);
        // The second Append is refused: this sequence stays empty with length 0, the first keeps
        // its child, and one line is logged.
        var second = Tweens.Sequence().Append(child);
        Assert.Equal(0.5f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.Single(lines);
    }

    /// <summary>
    /// Turns the removal action returned by Log.Capture into a disposable, so a using declaration
    /// ends the capture even when an assertion throws.
    /// </summary>
    sealed class LogCapture : System.IDisposable
    {
        readonly System.Action remove;
        public LogCapture(List<(LogLevel, string)> into) { remove = Log.Capture(into); }
        public void Dispose() => remove();
    }
}
