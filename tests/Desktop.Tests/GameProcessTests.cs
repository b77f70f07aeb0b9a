namespace Loopline.DesktopTests;

/// The rig that runs the game: a run it has to cut short still says what the program had printed.
public class GameProcessTests
{
    [Fact]
    public void A_run_past_its_bound_is_ended_and_says_what_it_had_printed()
    {
        var e = Assert.Throws<System.TimeoutException>(() =>
            GameProcess.RunProgram("bash", new[] { "-c", "printf 'at step %d\\n' 7; printf 'no %s\\n' window >&2; exec tail -f /dev/null" }, null, null, windowed: false, timeoutMs: 2_000));

        Assert.Contains("did not finish in 2 s", e.Message);
        // printed, not in the command line the message also names
        Assert.Contains("at step 7", e.Message);
        Assert.Contains("no window", e.Message);
    }
}
