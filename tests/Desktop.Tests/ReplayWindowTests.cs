/*
 * Runs the game to write a record, then starts it again on that record and looks for its verdict
 * on standard output. One test goes on to damage the file and expects a refusal with exit code 1.
 * The other records scripted keys and mouse presses, and reads the file back to be sure both kinds
 * of input got into it before replaying.
 */
using System.IO;

namespace Loopline.DesktopTests;

/// The real executable recording a run with --record and playing the record back with --replay.
public class ReplayWindowTests
{
    [Fact]
    public void A_recorded_run_replays_identically_in_the_window_and_a_changed_one_is_refused()
    {
        using var dir = new TempFolder();
        var record = dir.File("ride.ride");
        var played = GameProcess.RunWindowed(new[] { "--flat-out", "--frames", "900", "--fast", "--data-dir", dir.File("data"), "--record", record });
        Assert.True(played.ExitCode == 0, played.All);
        Assert.Contains($"in {record}", played.Stdout);

        // on a data folder of its own choosing, nothing of the player's touched
        var replayed = GameProcess.RunWindowed(new[] { "--replay", record, "--fast", "--print-train" });
        Assert.True(replayed.ExitCode == 0, replayed.All);
        Assert.Contains("replay: identical", replayed.Stdout);
        Assert.Contains("step 1: front car at", replayed.Stdout);

        var bytes = File.ReadAllBytes(record);
        // One bit flipped in the middle leaves the length as it was, so the refusal has to come
        // from the check sum over the content.
        bytes[bytes.Length / 2] ^= 1;
        File.WriteAllBytes(record, bytes);
        var refused = GameProcess.RunWindowed(new[] { "--replay", record, "--fast" });
        Assert.True(refused.ExitCode == 1, refused.All);
        Assert.Contains($"Loopline cannot replay: {record} is damaged: its check sum does not match its content", refused.Stderr);
    }

    [Fact]
    public void A_ride_driven_with_the_keys_the_mouse_and_the_settings_replays_identically()
    {
        using var dir = new TempFolder();
        var record = dir.File("played.ride");
        // forward on the key, the left half braking under the mouse, the settings open and shut, then the right half
        GameScript.Run(dir, dir.File("data"), $"--seed 5 --record '{record}'",
            "send keydown Right; wait_steps 60; send keyup Right; wait_steps 5; "
            + "send mousemove $((X+100)) $((Y+400)); send mousedown 1; wait_steps 20; send mouseup 1; wait_steps 5; "
            + "send key Escape; wait_for 'settings open' 30; wait_steps 10; send key Escape; wait_for 'settings closed' 30; "
            + "send mousemove $((X+350)) $((Y+400)); send mousedown 1; wait_steps 40; send mouseup 1; wait_steps 5");

        // A null ride means the file could not be read; the reason in error becomes the failure
        // text.
        var ride = Loopline.Records.RideRecordFile.Read(record, out var error);
        Assert.True(ride != null, error);
        const byte Held = Loopline.Records.RideStep.Held, Pointer = Loopline.Records.RideStep.ByPointer, Still = Loopline.Records.RideStep.Still;
        // Masking with both flags tells the inputs apart: Held alone is a step driven by key, Held
        // with ByPointer one driven by mouse. Without these checks a ride that lost its input
        // could still replay identically.
        Assert.Contains(ride.steps, c => (c & (Held | Pointer)) == Held);
        Assert.Contains(ride.steps, c => (c & (Held | Pointer)) == (Held | Pointer));
        Assert.Contains(ride.steps, c => (c & Still) != 0);

        var replayed = GameProcess.RunWindowed(new[] { "--replay", record, "--fast" });
        Assert.True(replayed.ExitCode == 0, replayed.All);
        // The count comes from the file as read here, so a verdict on fewer steps would not match.
        Assert.Contains($"replay: identical for the record's {ride.StepCount} steps", replayed.Stdout);
    }
}
