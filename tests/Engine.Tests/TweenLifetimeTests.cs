/*
 * Checks how tweens end and what their handles do afterwards: killed, finished, target destroyed,
 * paused, taken again or prepared ahead. Each test opens a host with a 0.1 s step, builds tweens
 * on small objects, runs a counted number of frames and then reads values, callback counts and
 * IsActive. The tween registry is reached through static calls on Tweens, so ActiveCount covers
 * the whole running world. The reuse tests move a twin object with ordinary new tweens and expect
 * both to match frame by frame.
 */
using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class TweenLifetimeTests
{
    [Fact]
    public void KillAllStopsEveryTweenWithoutCallbacks()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        int updates = 0, done = 0;
        var single = t.TweenScale(2f, 1f).OnUpdate(() => updates++).OnComplete(() => done++);
        // Three frames reach only 0.3 s of the 0.5 s interval, so the x tween has not begun when
        // the kill comes. That is why x must still be 0 at the end.
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(t.TweenLocalX(1f, 0.2f)).OnComplete(() => done++);
        seq.SetLoops(-1);
        host.Run(3);
        float frozen = t.Scale();

        Tweens.KillAll();
        Assert.Equal(0, Tweens.ActiveCount);
        host.Run(20);
        // One update for each of the three frames before the kill, none for the twenty after it,
        // and no completion from either tween.
        Assert.Equal((3, 0), (updates, done));
        Assert.Equal(frozen, t.Scale());

        // a killed tween stays inert and says so, so the game can build a new one
        foreach (var k in new Tween[] { single, seq })
        {
            // Neither call may revive a killed handle; the five frames below would show any
            // movement.
            k.Play();
            k.Restart();
            Assert.False(k.IsActive);
            Assert.False(k.IsPlaying);
        }
        host.Run(5);
        Assert.Equal(frozen, t.Scale());
        Assert.Equal(0f, t.localPosition.X);
    }

    [Fact]
    public void KillAllInsideACompletionIsSafe()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        int laterDone = 0;
        Tween madeAfter = null;
        // Lasts one frame, so its callback kills everything while the host is still stepping
        // tweens. What is made after KillAll in that same callback must survive.
        t.TweenLocalY(1f, 0.1f).OnComplete(() =>
        {
            Tweens.KillAll();
            madeAfter = t.TweenLocalZ(1f, 0.2f);
        });
        var later = t.TweenScale(2f, 1f).OnComplete(() => laterDone++);
        var seq = Tweens.Sequence().Append(t.TweenLocalX(1f, 1f)).AppendCallback(() => laterDone++);

        // Fifteen frames outlast both one-second tweens, so a missed kill would raise laterDone.
        // The 0.2 s z tween has time to finish by itself.
        host.Run(15);
        Assert.False(later.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, laterDone);
        Assert.Equal(1f, t.localPosition.Z, 5);
        Assert.False(madeAfter.IsActive);
    }

    [Fact]
    public void KillInsideItsOwnUpdateStopsAtOnce()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        int updates = 0, done = 0;
        // Declared before the tween is built because the update lambda refers to it.
        Tween self = null;
        self = t.TweenScale(2f, 1f).OnUpdate(() => { if (++updates == 2) self.Kill(); }).OnComplete(() => done++);
        host.Run(10);
        // The kill comes in the second update: no third update follows, and a killed tween does
        // not count as completed.
        Assert.Equal((2, 0), (updates, done));
    }

    [Fact]
    public void TweenOnADestroyedObjectEndsQuietly()
    {
        using var host = TweenFixture.Host();
        var coin = TweenFixture.Object("coin");
        var other = TweenFixture.Object("other");
        int done = 0, seqDone = 0;
        var single = coin.TweenScale(2f, 1f).OnComplete(() => done++);
        // Has no transform of its own, so SetTarget is what ties its life to the coin. The setter
        // throws if it is called once the coin is gone.
        var free = Tweens.To(() => 0f, v => { if (coin.IsDestroyed) throw new InvalidOperationException("touched a destroyed object"); }, 1f, 1f).SetTarget(coin.gameObject);
        var seq = Tweens.Sequence().Append(coin.TweenLocalX(3f, 0.5f)).Join(other.TweenLocalX(1f, 0.5f)).OnComplete(() => seqDone++);
        host.Run(2);

        GameObject.Destroy(coin.gameObject);
        // Brings the total to 1.2 s, past the end of all three, so a tween that had lived on would
        // have completed.
        host.Run(10);
        Assert.False(single.IsActive);
        Assert.False(free.IsActive);
        Assert.Equal(0, done);
        // the sequence plays on for what is still there
        Assert.Equal(1f, other.localPosition.X, 5);
        Assert.Equal(1, seqDone);
    }

    [Fact]
    public void PauseAndPlayByObjectReachItsTransformTweens()
    {
        using var host = TweenFixture.Host();
        var hint = TweenFixture.Object("hint");
        var elsewhere = TweenFixture.Object("elsewhere");
        // Restart before the first frame must leave the endless tween playing.
        hint.TweenScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo).Restart();
        elsewhere.TweenScale(1.2f, 1f);
        host.Run(3);

        // The returned count covers the hint's tween alone. It was made on the transform and is
        // found here through the game object.
        Assert.Equal(1, Tweens.Pause(hint.gameObject));
        float held = hint.Scale();
        host.Run(3);
        Assert.Equal(held, hint.Scale());
        // A paused tween still counts as tweening its object.
        Assert.True(Tweens.IsTweening(hint));
        Assert.Equal(1, Tweens.Play(hint));
        host.Step();
        Assert.NotEqual(held, hint.Scale());
        Assert.Equal(1, Tweens.Kill(hint));
        Assert.False(Tweens.IsTweening(hint));
        // What remains is the tween on the other object, at 0.7 s of its one second.
        Assert.Equal(1, Tweens.ActiveCount);
    }
}

/// <summary>
/// Covers the calls that take a previous handle. A finished tween of the same kind on the same
/// transform is started anew as the same instance; otherwise a new tween is returned.
/// </summary>
public class TweenAgainTests
{
    [Fact]
    public void AFinishedTweenStartedAgainMovesAsANewOneWould()
    {
        using var host = TweenFixture.Host();
        var a = TweenFixture.Object("a");
        var b = TweenFixture.Object("b");
        int done = 0;
        // With null as the previous handle a new tween is made. Delay and move take 0.7 s, so ten
        // frames finish it.
        var move = a.TweenPositionAgain(null, new Vector3(5, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).OnComplete(() => done++);
        var turn = a.TweenRotationAgain(null, new Vector3(30, 0, 0), 0.5f);
        host.Run(10);
        Assert.Equal(1, done);
        Assert.False(move.IsActive);

        // the second turn starts where the first ended; its settings are a new tween's, not the first's
        b.position = a.position;
        b.eulerAngles = a.eulerAngles;
        // Takes over the instance but not its linear ease, delay or callback. A kept delay would
        // leave this object behind its twin in the loop below.
        var again = a.TweenPositionAgain(move, new Vector3(5, 4, 0), 0.5f).OnComplete(() => done += 10);
        var turnAgain = a.TweenRotationAgain(turn, new Vector3(10, 0, 0), 0.5f);
        b.TweenPosition(new Vector3(5, 4, 0), 0.5f);
        b.TweenRotation(new Vector3(10, 0, 0), 0.5f);
        Assert.Same(move, again);
        Assert.Same(turn, turnAgain);
        Assert.True(again.IsActive);
        // Five frames cover the move; two more show that both stay at rest.
        for (int i = 0; i < 7; i++)
        {
            host.Run(1);
            Assert.Equal(b.position, a.position);
            Assert.Equal(b.eulerAngles, a.eulerAngles);
        }
        // 1 from the first run plus 10 from the second. A callback left over from the first run
        // would make it 12.
        Assert.Equal(11, done);
        Assert.Equal(new Vector3(5, 4, 0), a.position);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("killed, not yet let go")]
    [InlineData("in a sequence")]
    [InlineData("of another transform")]
    [InlineData("of another kind")]
    public void OnlyAFinishedTweenOfTheSameKindIsTakenAgain(string previousIs)
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var other = TweenFixture.Object("other");
        // The last arm serves both the running and the killed case; its ten seconds keep it from
        // finishing by itself.
        Tween previous = previousIs switch
        {
            "in a sequence" => t.TweenPosition(Vector3.One, 0.1f),
            "of another transform" => other.TweenPosition(Vector3.One, 0.1f),
            "of another kind" => t.TweenRotation(Vector3.One, 0.1f),
            _ => t.TweenPosition(Vector3.One, 10f),
        };
        if (previousIs == "in a sequence") Tweens.Sequence().Append(previous);
        // Five frames let the 0.1 s tweens finish, so these are refused for their sequence,
        // transform or kind and not for still running.
        host.Run(previousIs == "running" || previousIs == "killed, not yet let go" ? 1 : 5);
        // No frame runs between this kill and the call below, so the handle is dead but not yet
        // released.
        if (previousIs == "killed, not yet let go") previous.Kill();

        var next = t.TweenPositionAgain(previous, new Vector3(0, 3, 0), 0.2f);
        // a kept handle stays what it was: a running tween runs on, a finished one stays inert
        Assert.NotSame(previous, next);
        Assert.True(next.IsActive);
        Assert.Equal(previousIs == "running", previous.IsActive);
    }
}

/// <summary>
/// Covers handles made ahead of use: a prepared tween is inactive until a matching Again call
/// starts it.
/// </summary>
public class PreparedTweenTests
{
    [Fact]
    public void APreparedTweenMovesNothingUntilStartedAndThenMovesAsANewOneWould()
    {
        using var host = TweenFixture.Host();
        var a = TweenFixture.Object("a");
        var b = TweenFixture.Object("b");
        a.localPosition = b.localPosition = new Vector3(1, 2, 3);
        var prepared = a.PrepareTweenLocalX();
        // Neither call may start it, as it has no target value or duration yet.
        prepared.Play();
        prepared.Restart();
        host.Run(5);
        Assert.False(prepared.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(new Vector3(1, 2, 3), a.localPosition);

        // Starting returns the prepared instance itself, and settings chained here apply as on a
        // new tween.
        var started = a.TweenLocalXAgain(prepared, -2f, 0.4f).SetDelay(0.3f);
        b.TweenLocalX(-2f, 0.4f).SetDelay(0.3f);
        Assert.Same(prepared, started);
        // Nine frames cover the 0.3 s delay, the 0.4 s move and two frames at rest.
        for (int i = 0; i < 9; i++)
        {
            // y and z stay with whoever else moves them
            a.localPosition = b.localPosition = new Vector3(a.localPosition.X, i, 3);
            host.Run(1);
            Assert.Equal(b.localPosition, a.localPosition);
        }
        Assert.Equal(-2f, a.localPosition.X);
        Assert.False(started.IsActive);
    }

    [Fact]
    public void APreparedTweenOfAnotherTransformWorldOrKindIsNotTaken()
    {
        Tween stale;
        // The old host is disposed before the next one opens, so this handle outlives its world.
        using (var old = TweenFixture.Host()) stale = TweenFixture.Object("old").PrepareTweenLocalX();
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var other = TweenFixture.Object("other").PrepareTweenLocalX();

        Assert.NotSame(stale, t.TweenLocalXAgain(stale, 1f, 0.1f));
        Assert.NotSame(other, t.TweenLocalXAgain(other, 1f, 0.1f));
        var mine = t.PrepareTweenLocalX();
        // The transform matches this time; only the kind differs, local x against whole position.
        Assert.NotSame(mine, t.TweenPositionAgain(mine, Vector3.One, 0.1f));
    }
}
