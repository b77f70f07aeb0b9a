using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// An error nobody expected, mid-ride: the quit saves first, then the box tells the log's path and a line
/// for a bug report, with the lines other parts added. In this process (the box's environment is the
/// process's own, so these run apart from the parallel tests).
[Collection(nameof(ProcessEnvironment))]
public class CrashReportTests
{
    [Fact]
    public void A_crash_while_playing_quits_saving_then_shows_the_log_and_a_line_for_a_bug_report()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var parsed = CommandLine.Parse(new[] { "--data-dir", data, "--seed", "3", "--level", "2" });
        var o = parsed.Options;
        o.AssetsDir = AssetsFolder.Find(null, out _);
        FailureReport.Prepare(o, data);
        FailureReport.AddCrashLine(() => "the ride's record: " + dir.File("ride.rec"));
        FailureReport.AddCrashLine(() => null);
        FailureReport.AddCrashLine(() => throw new InvalidOperationException("a line that breaks"));
        var boxes = dir.File("boxes.txt");
        var stubs = dir.File("stubs");
        Directory.CreateDirectory(stubs);
        File.WriteAllText(Path.Combine(stubs, "zenity"), "#!/bin/sh\n{ echo '--- box'; printf '%s\\n' \"$@\"; } >> \"" + boxes + "\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(stubs, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);

        var saved = new Dictionary<string, string>();
        foreach (var k in new[] { "CI", "PATH", "DISPLAY" }) saved[k] = Environment.GetEnvironmentVariable(k);
        Environment.SetEnvironmentVariable("CI", null);
        Environment.SetEnvironmentVariable("PATH", stubs + Path.PathSeparator + saved["PATH"]);
        Environment.SetEnvironmentVariable("DISPLAY", ":0");
        int code;
        try
        {
            var app = DesktopApp.WithoutWindow(o, (_, _) => { });
            app.StartGame();
            for (int i = 0; i < 10; i++) app.Frame(1f / 30);
            Exception fault;
            try { throw new InvalidOperationException("a fault nobody expected"); }
            catch (InvalidOperationException e) { fault = e; }
            code = app.Crashed(fault);
        }
        finally
        {
            foreach (var kv in saved) Environment.SetEnvironmentVariable(kv.Key, kv.Value);
        }

        Assert.Equal(1, code);
        var logPath = Path.Combine(data, "loopline.log");
        var log = File.ReadAllText(logPath);
        int error = log.IndexOf("the game stopped on an error: System.InvalidOperationException: a fault nobody expected", StringComparison.Ordinal);
        Assert.True(error >= 0, log);
        // the quit ran after the error: its lines follow it, and the store kept the level the run started at
        Assert.True(log.IndexOf("game: level 2,", error, StringComparison.Ordinal) > error, log);
        using (var store = Loopline.Engine.SqliteStore.Open(data)) Assert.Equal(2, store.GetInt("game4_level"));

        var box = Assert.Single(File.ReadAllText(boxes).Split("--- box\n", StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The log: " + logPath, box);
        Assert.Contains("For a bug report: Loopline ", box);
        Assert.Contains("InvalidOperationException: a fault nobody expected at Loopline.DesktopTests.CrashReportTests.", box);
        Assert.Contains("the ride's record: " + dir.File("ride.rec"), box);
        // the ride the error stopped is kept beside the log, and the box names it
        var kept = Assert.Single(Directory.GetFiles(data, "crash-*.ride"));
        Assert.Contains("The ride so far, to send with the log: " + kept, box);
    }
}
