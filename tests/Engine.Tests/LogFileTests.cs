using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// The log file a player or a tester reads: each line with its date and time, and never more than
/// about a megabyte (the one before in NAME.1), however long the game runs or how often it starts.
public class LogFileTests
{
    /// about 10 KB a line: a megabyte is a hundred lines
    static readonly string Long = new('x', 10_000);

    [Fact]
    public void Each_line_says_the_day_and_the_time_it_was_written()
    {
        using var tmp = new TempFolder();
        var path = tmp.File("loopline.log");
        var before = DateTime.Now;
        WithFile(path, () => Log.Warning("the track is wet"));

        var line = File.ReadAllLines(path).Single();
        var m = Regex.Match(line, @"^(\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3}) \[warn\] the track is wet$");
        Assert.True(m.Success, line);
        var at = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        Assert.InRange(at, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }

    public static IEnumerable<object[]> Runs() => new[]
    {
        // lines already in the file, in NAME.1, then written by this run
        new object[] { "a short file goes on", 5, 0, 5, 10, 0 },
        new object[] { "a full file from the last run moves aside at the start", 105, 3, 5, 5, 105 },
        new object[] { "a run that fills the file moves it aside and starts again", 0, 3, 120, 120 - 105, 105 },
        new object[] { "a full file and a full run: NAME.1 holds the last full one", 105, 3, 230, 230 - 210, 105 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_file_keeps_its_last_megabyte_and_the_one_before_in_NAME_1(string what, int already, int older, int written, int expectLines, int expectOlder)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("loopline.log");
        var aside = path + LogBook.OlderSuffix;
        File.WriteAllLines(path, Enumerable.Range(0, already).Select(i => $"old {i} {Long}"));
        if (older > 0) File.WriteAllLines(aside, Enumerable.Range(0, older).Select(i => $"older {i}"));

        WithFile(path, () =>
        {
            for (int i = 0; i < written; i++) Log.Info($"new {i} {Long}");
        });

        var lines = File.ReadAllLines(path);
        Assert.True(lines.Length == expectLines, $"{what}: {lines.Length} lines");
        Assert.True(new FileInfo(path).Length < LogBook.MaxFileBytes, what);
        // the newest line is last, and nothing between the two files is lost or doubled
        if (written > 0) Assert.EndsWith($"new {written - 1} {Long}", lines[^1]);
        if (expectOlder == 0)
        {
            Assert.True(older == 0 || File.ReadAllLines(aside).Length == older, what);
            return;
        }
        var kept = File.ReadAllLines(aside);
        Assert.True(kept.Length == expectOlder, $"{what}: {kept.Length} lines in NAME.1");
        Assert.InRange(new FileInfo(aside).Length, LogBook.MaxFileBytes, LogBook.MaxFileBytes + 2 * Long.Length);
        Assert.DoesNotContain(kept, l => l.StartsWith("older", StringComparison.Ordinal));
        if (written > expectLines) Assert.EndsWith($"new {written - expectLines - 1} {Long}", kept[^1]);
    }

    static void WithFile(string path, Action write)
    {
        Log.OpenFile(path);
        try { write(); }
        finally { Log.CloseFile(); }
    }
}
