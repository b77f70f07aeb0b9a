/*
 * Launches the main screen in a ScreenRig, feeds it mouse, key, gamepad or program input, and
 * steps frames to see whether the front track segment pushes the train. A held input stays set
 * until the test changes it, and its effect is read after the host has stepped. Driving shows as
 * GameData.add_power on the accelerator, letting go as 0 there and friction_power on the brake.
 * The switch from the cards (part_cost) to the ride's hud (rect_game) tells whether the ride has
 * taken its first press.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;

namespace Loopline.GameTests;

/// Who a press belongs to, on the real main screen: the UI keeps the presses that began on it, a release
/// always lets go of the drive, the drive keys and the gamepad do nothing behind a panel, a quick tap
/// still makes a press frame and a release frame.
public class PressOwnershipTests
{
    /// <summary>
    /// A press here reaches the ride and not the UI, which the tests that expect a push from the
    /// mouse rely on.
    /// </summary>
    static readonly Vector2 Track = new(340, 420);

    /// <summary>
    /// The stored value has to be set before Launch, and half a second is run so that start-up
    /// frames are over when a test begins. The caller owns the rig and disposes it.
    /// </summary>
    static ScreenRig Launch()
    {
        var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        rig.Host.RunSeconds(0.5f);
        return rig;
    }

    static TrackSegment Front() => Game.ins.curLevelObj.transform.Find(SceneNames.Tracks).GetChild(0).GetComponent<TrackSegment>();

    /// <summary>
    /// Gives the strength without the direction: driving backward also reads as add_power, so tests
    /// that care about the way check accelerator.direction too.
    /// </summary>
    static float Push() => Front().accelerator.maxForce;

    /// <summary>
    /// Press and release are both queued before a single frame has run. If they fell into the same
    /// frame the ride could miss the tap, so the first step must show the push and the second the
    /// release.
    /// </summary>
    [Theory]
    [InlineData("mouse")]
    [InlineData("drive key")]
    public void AQuickTapIsAPressFrameThenAReleaseFrame(string how)
    {
        using var rig = Launch();
        if (how == "mouse") rig.Host.Input.TapMouse(Track);
        else rig.Host.Input.TapKey(Key.Right);
        rig.Host.Step();
        // the first press of the ride: it pushes and the cards give way to the ride's hud
        Assert.Equal(GameData.add_power, Push());
        Assert.False(rig.UI.part_cost.gameObject.activeSelf);
        Assert.True(rig.UI.rect_game.gameObject.activeSelf);
        rig.Host.Step();
        Assert.Equal(0, Push());
        Assert.Equal(GameData.friction_power, Front().brake.maxForce);
    }

    [Fact]
    public void AnInstantKeyIsDownForOneFrameAndUpTheNext()
    {
        using var rig = Launch();
        var input = rig.Host.Input;
        input.TapKey(Key.Escape);
        rig.Host.Step();
        Assert.True(input.KeyDown(Key.Escape));
        rig.Host.Step();
        Assert.True(input.KeyUp(Key.Escape));
        rig.Host.Step();
        // By the third frame the key is neither held nor reported as released, so the release is
        // seen for one frame.
        Assert.False(input.Key(Key.Escape) || input.KeyUp(Key.Escape));
    }

    [Theory]
    [InlineData("a locked card")]
    [InlineData("the settings button, sliding onto the track")]
    public void AHoldThatBeganOnTheUINeverDrives(string on)
    {
        using var rig = Launch();
        var start = ScreenRig.Center(on.StartsWith("a locked") ? rig.Card("btn_people") : rig.UI.btn_set);
        rig.Host.Pointer(start.X, start.Y, true);
        rig.Host.RunSeconds(0.3f);
        // The pointer moves while still down, so this is the same press continued on the track,
        // not a new one. It must still belong to the UI where it began.
        if (on.Contains("sliding")) rig.Host.Pointer(Track.X, Track.Y, true);
        rig.Host.RunSeconds(2.5f);

        Assert.Equal(0, Push());
        Assert.Equal(0f, Game.ins.GetSpeed());
        // The cards still showing proves more than a standing train does: the hold was not even
        // taken as the ride's first press.
        Assert.True(rig.UI.part_cost.gameObject.activeSelf);
        Assert.False(rig.UI.rect_game.gameObject.activeSelf);
    }

    [Fact]
    public void LiftingTheFingerOverTheUIReleasesTheDrive()
    {
        using var rig = Launch();
        rig.Host.Pointer(Track.X, Track.Y, true);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(GameData.add_power, Push());
        // slid onto the progress bar's corner (the settings button) and lifted there
        var over = ScreenRig.Center(rig.UI.btn_set);
        // The slide and the lift get a step each, so the release arrives in a frame where the
        // pointer is already over the button.
        rig.Host.Pointer(over.X, over.Y, true);
        rig.Host.Step();
        rig.Host.Pointer(over.X, over.Y, false);
        rig.Host.Step();

        Assert.Equal(0, Push());
        Assert.Equal(GameData.friction_power, Front().brake.maxForce);
    }

    public static IEnumerable<object[]> Panels() => new[]
    {
        new object[] { "settings" }, new object[] { "offline" }, new object[] { "success" }, new object[] { "failed" }, new object[] { "tuning" },
    };

    /// <summary>
    /// Panels are passed by name because the rig does not exist yet when the rows are listed. The
    /// screen's own panels are activated directly; a name not listed here falls to the tuning
    /// panel, whose Toggle must return true, meaning it is now open.
    /// </summary>
    static void Open(ScreenRig rig, string panel)
    {
        var ui = rig.UI;
        switch (panel)
        {
            case "settings": ui.part_setting.gameObject.SetActive(true); break;
            case "offline": ui.part_offline.gameObject.SetActive(true); break;
            case "success": ui.part_success.gameObject.SetActive(true); break;
            case "failed": ui.part_failed.gameObject.SetActive(true); break;
            default: Assert.True(TuningPanels.Toggle(1)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheDriveKeysAndTheGamepadDoNothingBehindAPanel(string panel)
    {
        // A fresh rig for each input keeps the first one's held key from affecting the second. The
        // panel gets a frame of its own before the input starts, so the input begins behind it.
        foreach (var by in new[] { "keys", "gamepad" })
        {
            using var rig = Launch();
            Open(rig, panel);
            rig.Host.Step();
            if (by == "keys") rig.Host.Input.SetKey(Key.D, true);
            else rig.Host.Input.SetGamepad(new GamepadState { connected = true, rightTrigger = 1 });
            rig.Host.RunSeconds(2.5f);

            Assert.True(Push() == 0, $"{by} behind {panel}");
            Assert.Equal(0f, Game.ins.GetSpeed());
            Assert.False(rig.UI.rect_game.gameObject.activeSelf);
        }
    }

    [Fact]
    public void APanelOpeningUnderAHeldDriveKeyLetsGoOfTheDrive()
    {
        using var rig = Launch();
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(GameData.add_power, Push());
        rig.UI.part_setting.gameObject.SetActive(true);
        rig.Host.Step(2);
        Assert.Equal(0, Push());
        // closed again with the key still held: the key was the panel's until it is let go
        rig.UI.part_setting.gameObject.SetActive(false);
        rig.Host.Step(5);
        Assert.Equal(0, Push());
        // The release needs its own step: without a frame in which the key is up, setting it again
        // would look like the same long hold and the drive would stay off.
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Host.Step();
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Host.Step();
        Assert.Equal(GameData.add_power, Push());
    }

    /// <summary>
    /// Each row sets a single control, so a control that stopped working cannot hide behind
    /// another. The sticks are at 0.9, short of full deflection.
    /// </summary>
    public static IEnumerable<object[]> Pads() => new[]
    {
        new object[] { "right trigger", new GamepadState { connected = true, rightTrigger = 1 }, TrackDirection.Forward },
        new object[] { "stick right", new GamepadState { connected = true, stickX = 0.9f }, TrackDirection.Forward },
        new object[] { "D-pad right", new GamepadState { connected = true, dpadRight = true }, TrackDirection.Forward },
        new object[] { "left trigger", new GamepadState { connected = true, leftTrigger = 1 }, TrackDirection.Backward },
        new object[] { "stick left", new GamepadState { connected = true, stickX = -0.9f }, TrackDirection.Backward },
        new object[] { "D-pad left", new GamepadState { connected = true, dpadLeft = true }, TrackDirection.Backward },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void TheGamepadDrivesLikeTheDriveKeys(string what, GamepadState pad, TrackDirection way)
    {
        using var rig = Launch();
        rig.Host.Input.SetGamepad(pad);
        rig.Host.RunSeconds(0.5f);

        Assert.True(Push() == GameData.add_power, what);
        Assert.Equal(way, Front().accelerator.direction);
        // the first press of the ride, as a touch: the cards give way to the hud
        Assert.False(rig.UI.part_cost.gameObject.activeSelf);
        // The pad stays connected with a slight stick and trigger deflection, 0.1 and 0.2, which
        // must count as let go, where 0.9 and 1 drove.
        rig.Host.Input.SetGamepad(new GamepadState { connected = true, stickX = 0.1f, rightTrigger = 0.2f });
        rig.Host.Step();
        Assert.Equal(0, Push());
    }

    /// <summary>
    /// The rows fix an order of precedence: the mouse beats a program, and a program beats the
    /// keys. Keys and gamepad rank together, so opposite ways cancel out: "D, left trigger" gives
    /// neither. Number does not count: with → and D both held, one mouse press on the left half
    /// still drives backward.
    /// </summary>
    [Theory]
    [InlineData("→", "forward")]
    [InlineData("D", "forward")]
    [InlineData("←", "backward")]
    [InlineData("A", "backward")]
    [InlineData("→ ←", "neither")]
    [InlineData("D, left trigger", "neither")]
    [InlineData("←, the mouse on the right half", "forward")]
    [InlineData("→ D, the mouse on the left half", "backward")]
    [InlineData("→, a program on the left half", "backward")]
    [InlineData("a program on the right half, the mouse on the left half", "backward")]
    public void OnePlaceDecidesWhatDrives(string held, string way)
    {
        using var rig = Launch();
        var input = rig.Host.Input;
        var s = rig.Host.World.Screen;
        // Sources are separated by a comma and keys within one source by a space. All are set
        // before the next frame runs, so none gains from having come first.
        foreach (var part in held.Split(", "))
        {
            if (part.StartsWith("the mouse"))
            {
                var at = DriveInput.Spot(part.EndsWith("right half"), s.width, s.height);
                rig.Host.Pointer(at.X, at.Y, true);
            }
            else if (part.StartsWith("a program")) Game.ins.Steer(part.EndsWith("right half") ? DrivePedal.Push : DrivePedal.Brake);
            else if (part == "left trigger") input.SetGamepad(new GamepadState { connected = true, leftTrigger = 1 });
            else
                foreach (var key in part.Split(' '))
                    input.SetKey(key switch { "→" => Key.Right, "←" => Key.Left, "A" => Key.A, _ => Key.D }, true);
        }
        rig.Host.RunSeconds(0.5f);

        string driven = Push() == 0 ? "neither" : Front().accelerator.direction == TrackDirection.Forward ? "forward" : "backward";
        Assert.Equal(way, driven);
        // Also ties the decision to the motion: the speed is zero exactly when nothing drives.
        Assert.Equal(way == "neither", Game.ins.GetSpeed() == 0);
    }

    [Fact]
    public void StartTogglesTheSettings()
    {
        using var rig = Launch();
        var input = rig.Host.Input;
        foreach (bool open in new[] { true, false })
        {
            input.SetGamepad(new GamepadState { connected = true, start = true });
            rig.Host.Step(3);
            // Start must be seen released before the second round can count as a new press. The
            // rounds expect open and then closed, so the test relies on the settings being closed
            // after launch.
            input.SetGamepad(new GamepadState { connected = true });
            rig.Host.Step();
            Assert.Equal(open, rig.UI.part_setting.gameObject.activeSelf);
        }
    }
}
