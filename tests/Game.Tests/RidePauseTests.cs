/*
 * Drives real rides through ScreenRig, holds them by Pause.Away() or by opening the settings, and
 * checks what stands still and what lets the ride go on. Riding() gives a train already rolling. A
 * Probe then notes the train and the clock and starts a timer and a tween, and its two asserts
 * tell later whether these moved. The small helpers look up the current level and screen through
 * static instances, so they need a launched rig and must be called again for a fresh value.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.UI;

namespace Loopline.GameTests;

/// A ride under way stands still while the player is away (the window in the background) or behind the
/// settings: no physics step, no game-time tween or timer, the drive let go, the music paused. Away, the
/// "PAUSED" overlay waits for a tap; between rides nothing is held.
public class RidePauseTests
{
    static readonly Vector2 Track = new(340, 420);

    /// a returning player's ride, the drive key held for a second
    static ScreenRig Riding()
    {
        var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        rig.Host.RunSeconds(0.5f);
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Host.RunSeconds(1f);
        // Guards the tests built on this rig: a train that never got going would pass each check
        // for stillness. The key is still down on return, so a test that needs a fresh press lets
        // it go first.
        Assert.True(Game.ins.GetSpeed() > 0.5f);
        return rig;
    }

    static RidePause Pause => RidePause.ins;

    /// <summary>
    /// The cars hang under their parent in chain order, rearmost first, so the last child is the
    /// front of the train.
    /// </summary>
    static Vector3 Front()
    {
        var cars = Game.ins.curLevelObj.transform.Find(SceneNames.Carts);
        return cars.GetChild(cars.childCount - 1).position;
    }

    static TrackSegment Segment() => Game.ins.curLevelObj.transform.Find(SceneNames.Tracks).GetChild(0).GetComponent<TrackSegment>();

    /// <summary>
    /// Read from the first track segment: 0 means that nothing drives, GameData.add_power that a
    /// press does.
    /// </summary>
    static float Push() => Segment().accelerator.maxForce;

    static AudioSource Music() => Loopline.Services.AudioMgr.instance.transform.Find("bgmusic").GetComponent<AudioSource>();

    static bool OverlayShown(ScreenRig rig) => UIMain.Shown(rig.UI.transform.Find(RidePause.OverlayName) as RectTransform);

    /// what a held game keeps still: the train, the clock, a timer and a tween of the game's
    sealed class Probe
    {
        /// <summary>
        /// Noted at the moment the probe is made, so no frame may run between that and the start of
        /// the hold, or the train's last movement would count against it.
        /// </summary>
        public readonly Vector3 front = Front();
        public readonly float time = Time.time;
        public readonly Transform tweened = GameObject.Create("probe").transform;
        public bool fired;

        public Probe()
        {
            // Due after 0.5 s of game time, with the tween ending after 1 s. Any hold longer than
            // half a second would thus show a leaking timer, and one second of riding is enough
            // for AssertMoving.
            Delay.Call(0.5f, () => fired = true);
            tweened.TweenScale(2f, 1f);
        }

        public void AssertStill(string when)
        {
            // Exact equality is meant here and for the clock: a single physics step or frame of
            // game time during the hold must fail.
            Assert.True(Front() == front, $"{when}: the train moved");
            Assert.True(Time.time == time, $"{when}: game time went on");
            Assert.False(fired, $"{when}: a timer fired");
            Assert.True(tweened.localScale == Vector3.One, $"{when}: a tween moved");
        }

        public void AssertMoving(string when)
        {
            Assert.True(Front() != front, $"{when}: the train stands");
            Assert.True(fired, $"{when}: the timer did not fire");
            Assert.True(tweened.localScale.X > 1f, $"{when}: the tween stands");
        }
    }

    [Fact]
    public void Away_mid_ride_everything_stands_until_a_tap_and_then_goes_on_as_it_was()
    {
        using var rig = Riding();
        Assert.True(Music().isPlaying);
        var probe = new Probe();
        Assert.True(Pause.Away());

        // the drive key still held: it no longer drives; let go, it was no tap
        rig.Host.RunSeconds(3f);
        // The key is still down here, so the zero comes from the hold and not from a release.
        Assert.Equal(0f, Push());
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Host.RunSeconds(1f);
        probe.AssertStill("away");
        Assert.True(OverlayShown(rig));
        Assert.True(Music().isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.StartsWith("game: level 1, paused, hud shown, 5 passengers left", RideSummary.Describe());

        rig.Host.Input.TapMouse(Track);
        // A tap takes two frames to count. After the first the game still stands, and only after
        // the second is the overlay gone.
        rig.Host.Step();
        probe.AssertStill("pressed");
        rig.Host.Step();
        Assert.False(OverlayShown(rig));
        Assert.Contains(rig.Log, l => l.message == "pause: tapped, the ride goes on");
        rig.Host.RunSeconds(1f);
        probe.AssertMoving("after the tap");
        Assert.True(Music().isPlaying);
        Assert.StartsWith("game: level 1, playing", RideSummary.Describe());
        // the tap never drove: the train rolls on under the friction brake
        Assert.Equal(0f, Push());
        Assert.Equal(GameData.friction_power, Segment().brake.maxForce);
    }

    [Theory]
    [InlineData("the mouse")]
    [InlineData("a drive key")]
    public void The_press_that_goes_on_is_the_overlays_until_it_is_released(string by)
    {
        using var rig = Riding();
        // Let go before the hold, so that the press in the loop is a new one made on the overlay
        // and not the old drive press carried over.
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Host.Step();
        Assert.True(Pause.Away());
        rig.Host.Step();
        var input = rig.Host.Input;

        for (int i = 0; i < 10; i++)
        {
            if (by == "the mouse") rig.Host.Pointer(Track.X, Track.Y, true);
            else input.SetKey(Key.Right, true);
            rig.Host.Step();
        }
        // Ten frames of holding must not end the pause; the release does.
        Assert.True(Pause.IsAway, $"{by}: a held press already went on");
        Assert.True(Push() == 0, $"{by}: the press on the overlay drives");
        if (by == "the mouse") rig.Host.Pointer(Track.X, Track.Y, false);
        else input.SetKey(Key.Right, false);
        // By two frames after the release the ride goes on, and the press that ended the pause has
        // left no drive behind.
        rig.Host.Step();
        rig.Host.Step();
        Assert.False(Pause.IsHeld, by);
        Assert.Equal(0f, Push());
        // the next press drives again
        input.SetKey(Key.Right, true);
        rig.Host.Step();
        Assert.Equal(GameData.add_power, Push());
    }

    [Fact]
    public void Behind_the_settings_the_ride_stands_their_buttons_answer_and_closing_them_goes_on()
    {
        using var rig = Riding();
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Host.Step();
        rig.Click(rig.UI.btn_set);
        // Made after the click, whose two frames opened the settings and began the hold.
        var probe = new Probe();
        rig.Host.RunSeconds(2f);
        probe.AssertStill("settings open");
        Assert.False(OverlayShown(rig));
        Assert.True(Music().isPaused);
        Assert.StartsWith("game: level 1, paused behind the settings", RideSummary.Describe());

        // a press on a switch squashes it on the clock of the UI
        var sound = rig.UI.btn_audio;
        var at = ScreenRig.Center(sound);
        rig.Host.Pointer(at.X, at.Y, true);
        rig.Host.RunSeconds(0.4f);
        // The button shrinks while Time.time stands, so its effect cannot run on game time. After
        // the release it is back at full size, compared to two decimals.
        Assert.True(sound.GetComponent<ButtonEffect>().SizeShare < 0.95f);
        rig.Host.Pointer(at.X, at.Y, false);
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(1f, sound.GetComponent<ButtonEffect>().SizeShare, 2);
        probe.AssertStill("a switch pressed");

        rig.Click(rig.UI.btn_close);
        rig.Host.RunSeconds(1f);
        probe.AssertMoving("settings closed");
        // the switch turned sound off: the music stays paused
        Assert.False(Music().isPlaying);
    }

    [Fact]
    public void The_settings_over_the_overlay_come_and_go_and_the_overlay_still_waits_for_its_tap()
    {
        using var rig = Riding();
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Host.Step();
        Assert.True(Pause.Away());
        var probe = new Probe();
        Assert.True(rig.UI.ToggleSettings());
        rig.Host.Step();
        rig.Click(rig.UI.btn_close);
        // Twice the probe's timer delay, so a ride wrongly set going by the close button would be
        // caught.
        rig.Host.RunSeconds(1f);

        Assert.False(UIMain.Shown(rig.UI.part_setting));
        Assert.True(OverlayShown(rig));
        probe.AssertStill("settings closed over the overlay");
        rig.Host.Input.TapMouse(Track);
        rig.Host.RunSeconds(1f);
        probe.AssertMoving("tapped");
    }

    [Theory]
    [InlineData("the cards before the first press")]
    [InlineData("the settings on the main screen")]
    [InlineData("a level reloaded while away")]
    public void Between_rides_nothing_is_held(string what)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        rig.Host.RunSeconds(0.5f);
        // The default arm is the reload, so a new case needs an arm of its own or it would run as
        // one.
        switch (what)
        {
            case "the cards before the first press":
                // Away() answers false when there is no ride to hold, and true when it holds one.
                Assert.False(Pause.Away());
                break;
            case "the settings on the main screen":
                rig.Click(rig.UI.btn_set);
                break;
            default:
                rig.Host.Input.SetKey(Key.Right, true);
                rig.Host.RunSeconds(1f);
                rig.Host.Input.SetKey(Key.Right, false);
                // The hold is real at this point; loading a level ends the ride it belonged to and
                // must lift the hold, the overlay and the zero time scale with it.
                Assert.True(Pause.Away());
                // the tuning panel's reload
                Game.ins.LoadLevel();
                break;
        }
        var time = Time.time;
        rig.Host.RunSeconds(1f);

        Assert.False(Pause.IsHeld, what);
        Assert.False(OverlayShown(rig), what);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.time > time, what);
        Assert.True(Music().isPlaying, what);
    }
}
