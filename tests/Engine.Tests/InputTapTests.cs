using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// A press that began and ended between two frames still makes a press frame, then a release frame.
public class InputTapTests
{
    static readonly Vector2 Mid = new(187.5f, 333.5f);

    /// per frame: held, went down, went up (the primary), and the first touch's phase or "-"
    static string Frame(InputState s) =>
        $"{(s.PrimaryHeld ? "held" : "free")} {(s.PrimaryDown ? "down" : "-")} {(s.PrimaryUp ? "up" : "-")} {(s.TouchCount > 0 ? s.GetTouch(0).phase.ToString() : "-")}";

    [Theory]
    [InlineData("mouse", "held down - Began|free - up Ended|free - - -")]
    // the host saw the press in one poll and the release in a later one, with no frame between
    [InlineData("mouse down then up", "held down - Began|free - up Ended|free - - -")]
    [InlineData("touch down then up", "free - - Began|free - - Ended|free - - -")]
    public void ATapIsOneFrameDownAndTheNextUp(string how, string frames)
    {
        using var host = UIKit.Host();
        var input = host.Input;
        host.Step();
        switch (how)
        {
            case "mouse": input.TapMouse(Mid); break;
            case "mouse down then up": input.SetMouse(Mid, true); input.SetMouse(Mid, false); break;
            case "touch down then up": input.SetTouch(3, Mid, true); input.SetTouch(3, Mid, false); break;
        }
        var seen = new List<string>();
        host.Step();
        seen.Add(Frame(input));
        host.Step();
        seen.Add(Frame(input));
        host.Step();
        seen.Add(Frame(input));
        Assert.Equal(frames, string.Join("|", seen));
    }

    [Fact]
    public void KeysAndTheGamepadAreReportedAsTheyAreAndNeverPressThePointer()
    {
        using var host = UIKit.Host();
        var input = host.Input;
        var pad = new GamepadState { connected = true, leftTrigger = 0.8f, stickX = -0.3f, dpadRight = true };
        input.SetGamepad(pad);
        input.SetKey(Key.Right, true);
        input.SetKey(Key.A, true);
        host.Step();
        Assert.Equal(pad, input.Gamepad);
        Assert.True(input.Key(Key.Right) && input.Key(Key.A));
        Assert.False(input.PrimaryHeld);
        Assert.Equal(0, input.TouchCount);
        // the mouse is the primary, where it is
        host.Pointer(300, 300, true);
        host.Step();
        Assert.True(input.PrimaryDown);
        Assert.Equal(new Vector2(300, 300), input.PrimaryPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATappedKeyAndStartAreDownForOneFrame(bool fedAsTap)
    {
        using var host = UIKit.Host();
        var input = host.Input;
        if (fedAsTap) input.TapKey(Key.F1);
        else
        {
            // down in one of the host's polls, up in the next, no frame between
            input.SetKey(Key.F1, true);
            input.SetKey(Key.F1, false);
        }
        input.SetGamepad(new GamepadState { connected = true, start = true });
        host.Step();
        Assert.True(input.KeyDown(Key.F1) && input.GamepadStartDown);
        host.Step();
        Assert.True(input.KeyUp(Key.F1));
        Assert.False(input.GamepadStartDown);
    }

    [Fact]
    public void AMouseTapOnAButtonClicksItOnceAndNeverDrives()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var button = UIKit.Button("btn", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var drive = GameObject.Create("game").AddComponent<DriveProbe>();
        host.Step();
        host.Input.TapMouse(Mid);
        host.Run(3);
        Assert.Equal(1, clicks);
        Assert.Equal((0, 0, 0), (drive.presses, drive.holds, drive.releases));
    }
}
