using System.Collections.Generic;
using System.IO;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// The log file comes back by itself: deleted while the game runs it is made again at the next line, and
/// one that could not be written (its folder gone, a full disk) is tried again at each line until it takes one.
public class LogFileRecoveryTests
{
    [Fact]
    public void A_log_file_deleted_mid_run_is_made_again_at_the_next_line()
    {
        using var dir = new TempFolder();
        var path = dir.File("loopline.log");
        using var book = new LogBook();
        book.OpenFile(path);
        book.Write(LogLevel.Info, "before");
        File.Delete(path);
        book.Write(LogLevel.Info, "after one");
        book.Write(LogLevel.Info, "after two");
        book.CloseFile();

        var text = File.ReadAllText(path);
        Assert.DoesNotContain("before", text);
        Assert.Contains("[info] after one", text);
        Assert.Contains("[info] after two", text);
    }

    [Fact]
    public void A_file_that_failed_is_tried_again_and_says_how_many_lines_it_missed()
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        var path = Path.Combine(folder, "loopline.log");
        var said = new List<(LogLevel level, string message)>();
        using var book = new LogBook();
        book.AddSink((l, m) => said.Add((l, m)));
        book.OpenFile(path);
        book.Write(LogLevel.Info, "first");
        Directory.Delete(folder, true);
        book.Write(LogLevel.Info, "lost one");
        book.Write(LogLevel.Info, "lost two");
        Directory.CreateDirectory(folder);
        book.Write(LogLevel.Info, "back");
        book.CloseFile();

        Assert.Single(said, l => l.level == LogLevel.Warning && l.message.Contains($"log file {path} cannot be written"));
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("[warn] 2 lines of the log could not be written to this file (", lines[0]);
        Assert.EndsWith("[info] back", lines[1]);
    }
}
