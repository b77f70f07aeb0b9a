using System.IO;

namespace Loopline.DesktopTests;

/// What the Windows build's tests take from Wine's end of a process: a kill after the game's whole quit is
/// Wine's, anything short of it the game's failure.
public class WineExitTests
{
    [Theory]
    [InlineData(137, "game: level 1, playing\nmemory: managed 5 MB\n", 0)]
    [InlineData(137, "memory: managed 5 MB\n", 0)]
    // killed before its quit was done, or ended by its own failure
    [InlineData(137, "game: level 1, playing\n", 137)]
    [InlineData(1, "game: level 1, playing\nmemory: managed 5 MB\n", 1)]
    [InlineData(137, "the memory: line quoted mid-line\n", 137)]
    public void A_kill_counts_as_a_clean_end_only_after_the_whole_quit(int code, string output, int taken)
    {
        var r = WindowsBuild.KilledAfterQuit(new GameProcess.Result { ExitCode = code, Stdout = output, Stderr = "" });
        Assert.Equal(taken, r.ExitCode);
        Assert.Equal(taken != code, r.All.Contains("exit 137 taken as 0", System.StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("echo \"memory: managed 5 MB\"; kill -KILL $$", 0)]
    [InlineData("echo \"game: level 1\"; kill -KILL $$", 137)]
    [InlineData("echo \"memory: managed 5 MB\"; exit 3", 3)]
    public void A_script_waiting_for_the_game_takes_a_kill_after_its_quit_as_wine_s(string game, int expected)
    {
        using var dir = new TempFolder();
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            out='{{dir.File("out.txt")}}'
            sh -c '{{game}}' > "$out" 2>&1 &
            pid=$!
            {{WindowsBuild.WaitForTheGame}}
            """);
        var r = GameProcess.RunProgram("bash", new[] { script }, dir.Path, null, windowed: false);
        Assert.True(r.ExitCode == expected, r.All + File.ReadAllText(dir.File("out.txt")));
    }
}
