/*
 * Checks single tweens: loops, delay, the short way round for angles, order within a frame,
 * unscaled time and forced completion. Each test opens a host with a fixed step, starts tweens on
 * fresh objects and runs an exact number of frames, so expected values follow from frames times
 * step. Linear easing is set where a value in mid-flight is compared exactly. Two small nested
 * classes supply a behaviour that starts a tween from Update and a graphic to fade.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class TweenTests
{
    [Fact]
    public void EndlessYoyoReachesTheTargetAfterOneSecondAndTheStartAfterTwo()
    {
        using var host = TweenFixture.Host(1f / 30f);
        var t = TweenFixture.Object();
        var pulse = t.TweenScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);

        // Thirty frames make one second: up by frame 30, on the way back at 45, at the start again
        // by 60.
        host.Run(30);
        Assert.Equal(1.2f, t.Scale(), 4);
        host.Run(15);
        Assert.InRange(t.Scale(), 1.01f, 1.19f);
        host.Run(15);
        Assert.Equal(1f, t.Scale(), 4);
        // Ten more round trips. The tolerance is wider here, leaving room for rounding error over
        // 600 steps.
        host.Run(30 * 20);
        Assert.Equal(1f, t.Scale(), 3);
        Assert.True(pulse.IsActive);
    }

    [Fact]
    public void RestartLoopsCompleteOnceAfterEveryLoop()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        int done = 0;
        // Five frames a loop. Frame 6 is one step into the second loop and reads 0.2, as each loop
        // starts over from 0; completion waits for frame 15.
        t.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => done++);

        host.Run(5);
        Assert.Equal(1f, t.localPosition.X, 4);
        host.Run(1);
        Assert.Equal(0.2f, t.localPosition.X, 4);
        host.Run(8);
        Assert.Equal(0, done);
        host.Run(1);
        Assert.Equal(1, done);
        Assert.Equal(1f, t.localPosition.X, 4);
        host.Run(5);
        Assert.Equal(1, done);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenTheDelayEnds()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        t.TweenLocalX(-2f, 0.4f).SetDelay(1.5f);

        host.Run(5);
        // Moved at 0.5 s, while the 1.5 s delay still runs. The tween must start from this x of 2,
        // not from the 0 it had when made.
        t.localPosition = new Vector3(2, 3, 4);
        host.Run(10);
        // At exactly 1.5 s the delay is over but the tween has not moved anything yet.
        Assert.True(Vector3.Distance(new Vector3(2, 3, 4), t.localPosition) < 1e-4f);
        host.Run(2);
        Assert.InRange(t.localPosition.X, -1.99f, 1.99f);
        // the other axes belong to other code while the x tween runs
        t.localPosition = new Vector3(t.localPosition.X, 7, 8);
        host.Run(2);
        // y and z keep what was set in mid-flight: the tween writes x only.
        Assert.Equal(new Vector3(-2, 7, 8), t.localPosition);
    }

    [Theory]
    [InlineData(350f, 10f, false)]
    [InlineData(10f, 350f, false)]
    [InlineData(350f, 10f, true)]
    [InlineData(-170f, 170f, true)]
    public void RotationTurnsTheShortWay(float from, float to, bool local)
    {
        using var host = TweenFixture.Host();
        var parent = TweenFixture.Object("parent");
        // A turned parent makes local and world angles differ, so mixing the two would miss the
        // expected values.
        parent.eulerAngles = new Vector3(0, 40, 0);
        var t = TweenFixture.Object("child");
        t.SetParent(parent, false);
        var start = new Vector3(0, from, 0);
        var target = new Vector3(0, to, 0);
        if (local) t.localEulerAngles = start; else t.eulerAngles = start;
        var tween = local ? t.TweenLocalRotation(target, 1f) : t.TweenRotation(target, 1f);
        tween.SetEase(Ease.Linear);

        // From 350 to 10 the short way is +20, so the middle is 360, which DeltaAngle treats as 0.
        // From -170 to 170 it is -20, with the middle at -180.
        float half = from + Euler.DeltaAngle(from, to) / 2;
        host.Run(5);
        var mid = local ? t.localEulerAngles : t.eulerAngles;
        Assert.Equal(0f, Euler.DeltaAngle(half, mid.Y), 2);
        host.Run(5);
        var end = local ? t.localEulerAngles : t.eulerAngles;
        Assert.Equal(0f, Euler.DeltaAngle(to, end.Y), 2);
    }

    [Fact]
    public void CameraTurnKeepsItsPitchAndRollWhileTheYawSwings()
    {
        using var host = TweenFixture.Host();
        var cam = TweenFixture.Object("cam");
        cam.eulerAngles = new Vector3(30, -50, 0);
        cam.TweenRotation(new Vector3(30, 0, 0), 3f);
        // Thirty frames are the full three seconds. Pitch and roll are checked in each one, since
        // a wobble would not show at the end.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            var e = cam.eulerAngles;
            Assert.Equal(30f, e.X, 2);
            Assert.Equal(0f, Euler.DeltaAngle(0, e.Z), 2);
        }
        Assert.Equal(0f, Euler.DeltaAngle(0, cam.eulerAngles.Y), 2);
    }

    [Fact]
    public void NewerTweenOnTheSameValueHasTheLastWord()
    {
        // a press squashes, a release 0.1 s later springs back: the release ends later and wins
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        t.TweenScale(0.9f, 0.2f);
        host.Step();
        t.TweenScale(1f, 0.2f);
        host.Step();
        // Both tweens write in this frame, and the older one ends on 0.9. A larger value shows
        // that the newer one wrote after it.
        Assert.True(t.Scale() > 0.9f);
        host.Run(2);
        Assert.Equal(1f, t.Scale(), 5);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Starts its tween from inside Update, in frame 3 only, to show where tweens are stepped
    /// within a frame.
    /// </summary>
    sealed class TweensInUpdate : Behaviour
    {
        public Transform target;
        public override void Update()
        {
            if (Time.frameCount == 3) target.TweenLocalX(1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void TweenMadeInUpdateAdvancesInTheSameFrame()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        var maker = GameObject.Create("maker").AddComponent<TweensInUpdate>();
        maker.target = t;
        host.Run(3);
        // One step of 0.1 already shows after frame 3, so tweens advance after Update has run.
        Assert.Equal(0.1f, t.localPosition.X, 4);
    }

    [Fact]
    public void TweenMadeInACallbackAdvancesFromTheNextFrame()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        Tween second = null;
        // The 0.1 s tween completes in the first frame, so the second tween is born while tweens
        // are being stepped.
        t.TweenLocalY(1f, 0.1f).OnComplete(() => second = t.TweenLocalX(1f, 1f).SetEase(Ease.Linear));
        host.Step();
        Assert.NotNull(second);
        // Still 0: a tween made during the stepping waits for the next frame.
        Assert.Equal(0f, t.localPosition.X);
        host.Step();
        Assert.Equal(0.1f, t.localPosition.X, 4);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTimeStandsStill()
    {
        using var host = TweenFixture.Host();
        var a = TweenFixture.Object("a");
        var b = TweenFixture.Object("b");
        a.TweenLocalX(1f, 0.5f);
        b.TweenLocalX(1f, 0.5f).SetUnscaled();
        // Scaled time now adds nothing per frame, so the first tween stays at its start while the
        // unscaled one finishes its 0.5 s.
        Time.timeScale = 0;
        host.Run(5);
        Assert.Equal(0f, a.localPosition.X);
        Assert.Equal(1f, b.localPosition.X, 5);
    }

    /// <summary>
    /// Adds nothing to Graphic; the test needs only its color.
    /// </summary>
    sealed class Label : Graphic { }

    [Fact]
    public void CameraMaterialAndGraphicValuesReachTheirTargets()
    {
        using var host = TweenFixture.Host();
        var go = GameObject.Create("view");
        var cam = go.AddComponent<Camera>();
        var label = go.AddComponent<Label>();
        var mat = new Material();
        mat.SetFloat("_Alpha", 1f);
        cam.fieldOfView = 50;
        cam.TweenFieldOfView(80f, 1f);
        label.TweenAlpha(0.1f, 0.6f).SetUnscaled();
        mat.TweenFloat("_Alpha", 0f, 1f);
        // Nothing sets this property first. Counting from 0, the linear halfway value is 1.5, and
        // the 2 expected there means it is rounded, not cut off.
        mat.TweenInt("_toggle", 3, 1f).SetEase(Ease.Linear);
        float any = 5f;
        Tweens.To(() => any, v => any = v, -5f, 0.2f);

        host.Run(5);
        Assert.Equal(2, mat.GetInt("_toggle"));
        host.Run(5);
        Assert.Equal(80f, cam.fieldOfView, 4);
        Assert.Equal(0.1f, label.color.a, 4);
        // Fading must leave the other color channels alone.
        Assert.Equal(1f, label.color.r);
        Assert.Equal(0f, mat.GetFloat("_Alpha"), 4);
        Assert.Equal(3, mat.GetInt("_toggle"));
        Assert.Equal(-5f, any, 4);
    }

    /// <summary>
    /// Zero, negative and NaN lengths are treated alike: the value lands on its target and
    /// completion fires once, with no division by the duration spoiling the scale.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ZeroLengthTweenLandsInItsFirstStep(float duration)
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        int done = 0;
        t.TweenScale(2f, duration).OnComplete(() => done++);
        host.Run(3);
        Assert.Equal((2f, 1), (t.Scale(), done));
    }

    [Fact]
    public void CompleteJumpsToTheEndAndCallsBackOnce()
    {
        using var host = TweenFixture.Host();
        var t = TweenFixture.Object();
        int done = 0;
        var tween = t.TweenScale(3f, 10f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        host.Step();
        tween.Complete();
        // Two yoyo loops end where they began, so completing jumps to 1 and not to the target of
        // 3.
        Assert.Equal(1f, t.Scale(), 4);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
        // Asking a finished tween to complete again must not repeat the callback.
        tween.Kill(complete: true);
        Assert.Equal(1, done);
    }
}
