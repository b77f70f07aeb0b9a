/*
 * Drives the button effects and pointer listeners frame by frame on small UI trees from UIFixture.
 * Setup gives a host, a button with a ButtonEffect and the point to press; the tests then feed
 * pointer states, advance the host and read the scale. Time moves only when the host is stepped,
 * so the durations are exact frame counts and not waits. Several tests kill all tweens or hide the
 * button halfway, to prove that the effect still comes back to its rest size.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.UI;

namespace Loopline.GameTests;

public class UIEffectTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. UISound.Play is static, so this
    /// call redirects the sounds of whatever runs next into the given list.
    /// </summary>
    static (GameHost, ButtonEffect, Vector2) Setup(List<string> sounds)
    {
        var host = UIFixture.Host();
        UISound.Play = sounds.Add;
        var b = UIFixture.Button("btn", UIFixture.Canvas().transform, new Vector2(200, 100));
        var fx = b.gameObject.AddComponent<ButtonEffect>();
        return (host, fx, UIFixture.ScreenCenter(b));
    }

    static float Scale(Component c) => c.transform.localScale.X;

    [Fact]
    public void PressSquashesWithAClickAndAQuickReleaseStillEndsAtFullSize()
    {
        var sounds = new List<string>();
        var (host, fx, at) = Setup(sounds);
        using var _ = host;
        try
        {
            host.Pointer(at.X, at.Y, true);
            host.RunSeconds(0.4f);
            // A held button rests at 0.9 of its size, and the sound belongs to the press: it is
            // already in the list before the release.
            Assert.Equal(0.9f, Scale(fx), 3);
            Assert.Equal(new[] { "click" }, sounds);
            host.Pointer(at.X, at.Y, false);
            host.RunSeconds(0.4f);
            Assert.Equal(1f, Scale(fx), 3);
            // press and release two frames apart: the release tween ends last
            host.Pointer(at.X, at.Y, true);
            host.Step();
            host.Step();
            host.Pointer(at.X, at.Y, false);
            host.Step();
            // One frame after the release the button is still below full size, which shows that
            // the next check sees a finished spring back and not a press that had no effect.
            Assert.True(Scale(fx) < 1f);
            host.RunSeconds(0.5f);
            Assert.Equal(1f, Scale(fx), 3);
        }
        finally { UISound.Play = _ => { }; }
    }

    /// the lowest scale seen over some seconds
    static float Low(GameHost host, Component c, float seconds)
    {
        // Starts above any scale a button reaches here, so the first frame replaces it. The loop
        // takes 30 frames as a second: 0.5 gives 15 steps.
        float low = 9;
        for (int i = 0; i < (int)(seconds * 30); i++)
        {
            host.Step();
            low = System.MathF.Min(low, Scale(c));
        }
        return low;
    }

    [Theory]
    [InlineData("release")]
    [InlineData("re-enable")]
    [InlineData("release after a kill of every tween")]
    public void TheAttentionPulseWaitsWhileHeldAndStartsAgainFromItsPause(string how)
    {
        var (host, fx, at) = Setup(new List<string>());
        using var _ = host;
        // The pulse opens with a pause of 2.2 s. The first 2.1 s must therefore stay at full size,
        // and the next 0.5 s reach past the pause into the dip.
        fx.DoShake();
        Assert.Equal(1f, Low(host, fx, 2.1f), 3);
        Assert.True(Low(host, fx, 0.5f) < 0.95f);
        if (how == "re-enable")
        {
            fx.gameObject.SetActive(false);
            host.RunSeconds(1);
            fx.gameObject.SetActive(true);
        }
        else
        {
            host.Pointer(at.X, at.Y, true);
            host.RunSeconds(0.5f);
            if (how.Contains("kill")) Tweens.KillAll();
            // Together with the 0.5 s above the button is held for 4 s, longer than the pause, so
            // a pulse that kept running under the finger would have had time to come round.
            host.RunSeconds(3.5f);
            Assert.Equal(0.9f, Scale(fx), 3);   // held: squashed, no pulse
            host.Pointer(at.X, at.Y, false);
        }
        // from the restart: the 2.2 s pause at full size, then the pulse
        host.RunSeconds(0.3f);
        Assert.Equal(1f, Low(host, fx, 1.8f), 3);
        Assert.True(Low(host, fx, 0.7f) < 0.95f);
    }

    [Fact]
    public void AClickBurstsThreeFadingCopiesAndCallsTheFinishAfterOnePointOneSeconds()
    {
        using var host = UIFixture.Host();
        var b = UIFixture.Button("btn", UIFixture.Canvas().transform, new Vector2(200, 100));
        var fx = b.gameObject.AddComponent<ClickEffect>();
        float clickedAt = -1, finishedAt = -1;
        b.onClick.AddListener(() => clickedAt = Time.time);
        fx.finishCall = () => finishedAt = Time.time;
        host.Step();
        UIFixture.Click(host, UIFixture.ScreenCenter(b));
        Assert.Equal(1, b.transform.childCount);
        var first = b.transform.GetChild(0);
        // A copy lies over its button, so it must not take pointer hits meant for the button.
        Assert.False(first.GetComponent<Image>().raycastTarget);
        host.RunSeconds(0.15f);
        Assert.InRange(first.localScale.X, 1.05f, 1.45f);
        Assert.InRange(first.GetComponent<Image>().color.a, 0.05f, 0.95f);
        int most = 1, nested = 0;
        // The time limit ends the loop if the finish never comes; finishedAt then stays -1 and the
        // duration check fails.
        while (finishedAt < 0 && Time.time < 3)
        {
            host.Step();
            most = System.Math.Max(most, b.transform.childCount);
            // A copy made from a button that still holds an earlier copy would bring that one
            // along as a child; the sum over all frames catches it even if it lasts a single
            // frame.
            for (int i = 0; i < b.transform.childCount; i++) nested += b.transform.GetChild(i).childCount;
        }
        // copies live 0.3 s each, one every 0.3 s: never more than two at once, and none carries another
        Assert.InRange(most, 1, 2);
        Assert.Equal(0, nested);
        Assert.Equal(1.1f, finishedAt - clickedAt, 1);
        host.Step();
        Assert.Equal(0, b.transform.childCount);
        Assert.Equal(Vector3.One, b.transform.localScale);
    }

    [Fact]
    public void ListenersCallTheirSlotsOnlyWhileEnabled()
    {
        using var host = UIFixture.Host();
        var img = UIFixture.Box("pad", UIFixture.Canvas().transform, new Vector2(200, 200), new Vector2(0.5f));
        img.gameObject.AddComponent<Image>();
        var go = img.gameObject;
        var listener = EventListener.Add(go);
        // Adding twice returns the listener already there, so slots set earlier are kept.
        Assert.Same(listener, EventListener.Add(go));
        var log = new List<string>();
        listener.OnDown = g => log.Add("down " + g.name);
        listener.OnDown += g => log.Add("down again");
        listener.OnUp = g => log.Add("up");
        var other = GameObject.Create("other");
        // SetActive on an object without the component adds it in the disabled state, as the next
        // line shows.
        EventPointDownUp.SetActive(other, false);
        Assert.False(other.GetComponent<EventPointDownUp>().enabled);
        var points = EventPointDownUp.Add(go);
        points.OnPointClick = (g, d) => log.Add($"click {d.position}");
        UIFixture.Click(host, UIFixture.ScreenCenter(img));
        EventPointDownUp.SetActive(go, false);
        listener.enabled = false;
        UIFixture.Click(host, UIFixture.ScreenCenter(img));
        // The position is the middle of the 375 x 667 screen, where the pad is anchored. Four
        // entries in all mean that the second click, with both components disabled, reached no
        // slot.
        Assert.Equal(new[] { "down pad", "down again", "up", "click <187.5, 333.5>" }, log);
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("hidden, then shown again")]
    public void AKillOfEveryTweenDuringTheSpringBackStillEndsAtRestSize(string how)
    {
        var (host, fx, at) = Setup(new List<string>());
        using var _ = host;
        host.Pointer(at.X, at.Y, true);
        host.RunSeconds(0.4f);
        host.Pointer(at.X, at.Y, false);
        // One frame into the spring back the scale is still short of 1, so the kill strikes a
        // running tween and the effect has to finish the way without it.
        host.Step();
        if (how != "shown") fx.gameObject.SetActive(false);
        // a train assembly (a purchase, a retry) kills every tween
        Tweens.KillAll();
        host.Step();
        if (how != "shown") fx.gameObject.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, Scale(fx), 3);
        Assert.Equal(1f, fx.SizeShare, 3);
    }

    [Theory]
    [InlineData("mid-pulse")]
    [InlineData("held")]
    public void AButtonHiddenMidPulseOrHeldIsAtRestWhileHiddenAndShownAgain(string how)
    {
        var (host, fx, at) = Setup(new List<string>());
        using var _ = host;
        fx.DoShake();
        if (how == "held") host.Pointer(at.X, at.Y, true);
        // 2.3 s is 0.1 s past the pause, inside the pulse; 0.1 s after a press is inside the
        // squash. The check below makes sure that there is a squash to undo.
        host.RunSeconds(how == "held" ? 0.1f : 2.3f);
        Assert.True(fx.SizeShare < 0.99f, $"not squashed: {fx.SizeShare}");

        fx.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(1f, fx.SizeShare, 3);
        // The pointer is let go while the button is hidden, so the button cannot count on seeing
        // the release.
        host.Pointer(at.X, at.Y, false);
        host.Step();
        fx.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(1f, fx.SizeShare, 3);
        // the pulse starts again from its pause
        Assert.Equal(1f, Low(host, fx, 2f), 3);
    }
}
