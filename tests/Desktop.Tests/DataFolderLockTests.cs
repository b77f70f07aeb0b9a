/*
 * Checks that a data folder is held by one game at a time. Two tests call DataFolderLock.Take in
 * this process; the third starts real games from a shell script and reads their exit codes and
 * output files once it has ended. Take gives back a disposable lock, or null and a message in its
 * out argument when the folder is already held.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// One game per data folder: a second one is refused while the first plays, never after it has gone.
public class DataFolderLockTests
{
    [Fact]
    public void A_second_lock_on_a_folder_is_refused_until_the_first_lets_go()
    {
        using var dir = new TempFolder();
        var first = DataFolderLock.Take(dir.Path, out var held);
        Assert.NotNull(first);
        Assert.Null(held);

        Assert.Null(DataFolderLock.Take(dir.Path, out held));
        Assert.Contains(dir.Path, held);
        Assert.Contains("--data-dir", held);
        // A lock on another folder is granted while the first is still held, and the message left
        // in held by the refusal is set back to null.
        using (var elsewhere = DataFolderLock.Take(dir.File("other"), out held)) Assert.Null(held);

        // Disposed by hand, because the folder must be free before the next Take, not at the end
        // of the test.
        first.Dispose();
        using var again = DataFolderLock.Take(dir.Path, out held);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_needs_no_lock()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "not a folder");
        // The parent is a plain file, so the folder cannot be created; Take still returns an
        // object and no message, so this is not mistaken for a second game.
        using var none = DataFolderLock.Take(Path.Combine(dir.File("file"), "data"), out var held);
        Assert.NotNull(none);
        Assert.Null(held);
    }

    /// Real games on one display: the first plays on; a second on its folder is refused with exit 1, one on
    /// another folder runs; once the first is killed (SIGKILL, no clean-up) the next one on its folder runs.
    [Fact]
    public void A_second_game_on_a_data_folder_is_refused_and_a_killed_one_leaves_no_lock()
    {
        using var dir = new TempFolder();
        string data = dir.File("data"), other = dir.File("other"), script = dir.File("run.sh");
        // The later games start only after the first has printed that it is playing; otherwise the
        // second could get the folder first.
        File.WriteAllText(script, $$"""
            set -u
            game() { {{GameProcess.Command}} --seed 5 "$@"; }
            {{GameProcess.Command}} --seed 5 --data-dir '{{data}}' --autoplay --fast > '{{dir.File("first.txt")}}' 2>&1 &
            pid=$! first=$!
            out='{{dir.File("first.txt")}}'
            {{GameScript.Waits}}
            polls=0
            until grep -q "playing in a" "$out"; do patience "the first game's window"; done
            game --data-dir '{{data}}' --frames 5 > '{{dir.File("second.txt")}}' 2>&1; echo "second: $?"
            game --data-dir '{{other}}' --frames 5 > '{{dir.File("elsewhere.txt")}}' 2>&1; echo "elsewhere: $?"
            kill -0 $first && echo "first still playing"
            kill -KILL $first; wait $first
            game --data-dir '{{data}}' --frames 5 > '{{dir.File("after.txt")}}' 2>&1; echo "after the kill: $?"
            """);
        var r = GameProcess.RunScript(script, new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" });
        string Out(string name) => File.Exists(dir.File(name)) ? File.ReadAllText(dir.File(name)) : "";
        var all = r.All + "\n" + Out("first.txt") + Out("second.txt") + Out("elsewhere.txt") + Out("after.txt");

        // The newline ends the number: without it an exit code of 127 would match too.
        Assert.True(r.Stdout.Contains("second: 1\n"), all);
        Assert.Contains($"Loopline cannot start: another game is playing from the data folder {data}", Out("second.txt"));
        Assert.DoesNotContain("playing in a", Out("second.txt"));
        Assert.True(r.Stdout.Contains("elsewhere: 0\n"), all);
        Assert.True(r.Stdout.Contains("first still playing"), all);
        Assert.True(r.Stdout.Contains("after the kill: 0\n"), all);
        Assert.Matches(new Regex("^game: level", RegexOptions.Multiline), Out("after.txt"));
    }
}
