using System.IO;

namespace Loopline.Desktop.Tests;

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
        bytes[bytes.Length / 2] ^= 1;
        File.WriteAllBytes(record, bytes);
        var refused = GameProcess.RunWindowed(new[] { "--replay", record, "--fast" });
        Assert.True(refused.ExitCode == 1, refused.All);
        Assert.Contains($"Loopline cannot replay: {record} is damaged: its check sum does not match its content", refused.Stderr);
    }
}
