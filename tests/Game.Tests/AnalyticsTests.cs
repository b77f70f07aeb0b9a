/*
 * Checks which analytics and attribution events the game writes to its events file, in what order
 * and in what exact form, and what happens when that file is torn, removed, emptied or unwritable.
 * Each test opens a host from ServiceFixtures before it uses the static service instances. Launch
 * replays the start-up calls, and Events reads the file back as short strings that are easy to
 * compare. Tests about the exact format, or about lines kept in memory, look at the raw lines
 * instead.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Loopline.Analytics;
using Loopline.Engine;

namespace Loopline.GameTests;

/// <summary>
/// Test classes of one collection do not run in parallel. That matters here because one test
/// changes environment variables, which the whole process shares.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The plain tokens, kept here so that tests can search the written files for them; the
    /// attribution start event carries only a fingerprint.
    /// </summary>
    const string BeaconToken = "p3qd8mzw2tuc";
    const string AnalyseToken = "k9vbe2nt6xgo";
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each one has its
    /// own fixtures, released in Dispose.
    /// </summary>
    readonly ServiceFixtures f = new();

    public void Dispose() => f.Dispose();

    string EventsPath => Path.Combine(f.Data, EventFile.FileName);

    List<string> Events()
    {
        var list = new List<string>();
        // A missing file counts as no events, so tests that expect silence need no special case.
        if (!File.Exists(EventsPath)) return list;
        foreach (var line in File.ReadAllLines(EventsPath))
        {
            // A line that is not whole JSON throws here and fails the test. Describe returns plain
            // strings, so nothing refers to the document once it is disposed.
            using var doc = JsonDocument.Parse(line);
            list.Add(Describe(doc.RootElement));
        }
        return list;
    }

    // a line as "service event field=value…", without its time
    static string Describe(JsonElement e)
    {
        var parts = new List<string>();
        // Properties come in the order they have in the file, so comparing the strings also checks
        // the order of the fields.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "time") continue;
            // Strings lose their quotes here and booleans read True or False, although the file
            // itself has true and false.
            parts.Add(p.Name == "service" || p.Name == "event" ? p.Value.ToString() : $"{p.Name}={p.Value}");
        }
        return string.Join(" ", parts);
    }

    // the start-up order of the game: the first level's start event comes before the services are set up
    static void Launch(int level)
    {
        // Before level six is over, these four calls write three lines: the level start, the
        // attribution start and the analytics initialize. The last call adds none. Several tests
        // count on that three.
        Analyse.instance.LevelStart(level);
        Analyse.instance.Init();
        AnalyticsClient.instance.Initialize();
        BeaconHelper.instance.Init();
    }

    [Fact]
    public void FirstLaunchSendsTheLevelEventsInOrderAndStartsAttributionOnce()
    {
        var log = new List<(LogLevel level, string message)>();
        var clock = new ManualClock(new DateTime(2025, 5, 4, 10, 0, 0));
        // The host is disposed before the file is read, so a line added while closing would show
        // up as well.
        using (var host = f.Host(clock: clock))
        {
            using var capture = ServiceFixtures.CaptureLog(log);
            Launch(1);
            Analyse.instance.LevelEnd(1);
            Analyse.instance.LevelStart(2);
        }

        Assert.Equal(new[]
        {
            "analytics progression status=start progression=Main score=1",
            $"attribution start appToken={AttributionClient.Fingerprint(AnalyseToken)} environment=production logLevel=suppress allowSuppressLogLevel=True sendInBackground=False eventBuffering=False launchDeferredDeeplink=False",
            "analytics initialize",
            "attribution track eventToken=c4rtwe",
            "analytics progression status=complete progression=Main score=1",
            "analytics progression status=start progression=Main score=2",
        }, Events());
        // The time is the first field of a line, has three digits of milliseconds and carries no
        // zone.
        Assert.StartsWith("{\"time\":\"2025-05-04T10:00:00.000\",", File.ReadAllLines(EventsPath)[0]);
        // started once: no second start to refuse
        Assert.DoesNotContain(log, l => l.message.StartsWith("attribution:", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryKindOfEventIsWrittenByteForByteAsBefore()
    {
        // The 7 milliseconds check the padding to 007. Adding 1993 gives 58.007 + 1.993 = 60.000
        // seconds, which turns the minute, the day and the year at once.
        var clock = new ManualClock(new DateTime(2025, 12, 31, 23, 59, 58, 7));
        using (var host = f.Host(clock: clock))
        {
            Launch(4);
            clock.Advance(TimeSpan.FromMilliseconds(1993));
            Analyse.instance.LevelEnd(4);
            AnalyticsClient.instance.AddDesignEvent("Main:\"<é>\\\u0001 😀");
            // A null configuration after the start adds no line: six are expected, and the design
            // event is the last.
            AttributionClient.instance.Start(null);
        }

        const string T0 = "{\"time\":\"2025-12-31T23:59:58.007\",", T1 = "{\"time\":\"2026-01-01T00:00:00.000\",";
        Assert.Equal(new[]
        {
            T0 + "\"service\":\"analytics\",\"event\":\"progression\",\"status\":\"start\",\"progression\":\"Main\",\"score\":4}",
            T0 + "\"service\":\"attribution\",\"event\":\"start\",\"appToken\":\"" + AttributionClient.Fingerprint(AnalyseToken) + "\",\"environment\":\"production\",\"logLevel\":\"suppress\",\"allowSuppressLogLevel\":true,\"sendInBackground\":false,\"eventBuffering\":false,\"launchDeferredDeeplink\":false}",
            T0 + "\"service\":\"analytics\",\"event\":\"initialize\"}",
            T1 + "\"service\":\"attribution\",\"event\":\"track\",\"eventToken\":\"d5fjxu\"}",
            T1 + "\"service\":\"analytics\",\"event\":\"progression\",\"status\":\"complete\",\"progression\":\"Main\",\"score\":4}",
            T1 + "\"service\":\"analytics\",\"event\":\"design\",\"id\":\"Main:\\u0022\\u003C\\u00E9\\u003E\\\\\\u0001 \\uD83D\\uDE00\"}",
        }, File.ReadAllLines(EventsPath));
        // ReadAllLines hides the kind of line ending, so the plain newline after the last line is
        // checked on its own.
        Assert.EndsWith("}\n", File.ReadAllText(EventsPath));
    }

    [Fact]
    public void AppTokensNeverReachTheLogOrTheEventsFile()
    {
        var log = new List<(LogLevel level, string message)>();
        using (var host = f.Host())
        {
            using var capture = ServiceFixtures.CaptureLog(log);
            Launch(1);
            Analyse.instance.LevelEnd(1);
        }

        // The log file is searched along with the events file, and the captured messages are
        // searched separately below.
        var written = File.ReadAllText(EventsPath) + File.ReadAllText(Path.Combine(f.Data, "loopline.log"));
        foreach (var token in new[] { BeaconToken, AnalyseToken })
        {
            Assert.DoesNotContain(token, written);
            Assert.DoesNotContain(log, l => l.message.Contains(token));
        }
    }

    [Fact]
    public void AppTokensComeFromTheEnvironment()
    {
        var before = Environment.GetEnvironmentVariable(AnalyticsSettings.AnalyseTokenVariable);
        try
        {
            Environment.SetEnvironmentVariable(AnalyticsSettings.AnalyseTokenVariable, "zz11yy22xx33");
            // A blank variable counts as not set, so the beacon keeps its built-in token.
            Environment.SetEnvironmentVariable(AnalyticsSettings.BeaconTokenVariable, " ");
            using var host = f.Host();

            Analyse.instance.Init();

            // No level was started in this test, so the attribution start is the first line.
            Assert.Contains($"appToken={AttributionClient.Fingerprint("zz11yy22xx33")}", Events()[0]);
            Assert.Equal(BeaconToken, BeaconHelper.instance.APP_TOKEN);
            Assert.DoesNotContain("zz11yy22xx33", File.ReadAllText(EventsPath));
        }
        finally
        {
            // Environment variables outlive the test, so they are put back even when an assertion
            // fails.
            Environment.SetEnvironmentVariable(AnalyticsSettings.AnalyseTokenVariable, before);
            Environment.SetEnvironmentVariable(AnalyticsSettings.BeaconTokenVariable, null);
        }
    }

    /// <summary>
    /// The six levels have a token each, and the track line has to come before the complete line.
    /// </summary>
    [Theory]
    [InlineData(1, "c4rtwe")]
    [InlineData(2, "h8zkse")]
    [InlineData(3, "q2wvbo")]
    [InlineData(4, "d5fjxu")]
    [InlineData(5, "m7ehyc")]
    [InlineData(6, "t3bzvk")]
    public void ACompletedLevelSendsItsTokenThenTheCompleteEvent(int level, string token)
    {
        using var host = f.Host();

        Analyse.instance.LevelEnd(level);

        Assert.Equal(new[]
        {
            $"attribution track eventToken={token}",
            $"analytics progression status=complete progression=Main score={level}",
        }, Events());
    }

    /// <summary>
    /// 0 and 7 are the nearest values outside levels 1 to 6. Neither the track line nor the
    /// complete line may be written for them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void ACompletionOutsideTheSixLevelsSendsNothing(int level)
    {
        using var host = f.Host();

        Analyse.instance.LevelEnd(level);

        Assert.Empty(Events());
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("moved away")]
    public void AnEventsFileGoneWhileTheGameRunsIsStartedAgainAtTheNextLevel(string how)
    {
        using (var host = f.Host())
        {
            Launch(1);
            if (how == "deleted") File.Delete(EventsPath);
            else File.Move(EventsPath, EventsPath + ".old");
            // The two lines of this completion are missing from the expected list: the file is
            // made again only when the next level starts.
            Analyse.instance.LevelEnd(1);
            Analyse.instance.LevelStart(2);
            Analyse.instance.LevelEnd(2);
        }

        Assert.Equal(new[]
        {
            "analytics progression status=start progression=Main score=2",
            "attribution track eventToken=h8zkse",
            "analytics progression status=complete progression=Main score=2",
        }, Events());
    }

    [Fact]
    public void ARetrySendsAnotherStartAndTheFailureNothing()
    {
        using var host = f.Host();

        Analyse.instance.LevelStart(3);
        Analyse.instance.LevelStart(3);

        // The same level started twice gives two lines; repeats are not merged.
        Assert.Equal(2, Events().FindAll(e => e == "analytics progression status=start progression=Main score=3").Count);
    }

    [Fact]
    public void ReportingStopsForGoodOnceLevelSixIsCompleted()
    {
        using (var host = f.Host())
        {
            Analyse.instance.LevelEnd(6);
            // From this flag on, level starts and completions are silent. It is stored, so the
            // second host, which uses the same data, sees it too.
            Store.SetInt("IsOver", 1);
            Analyse.instance.LevelStart(2);
        }
        var sent = Events();

        using (var host = f.Host())
        {
            // The services still start and write their two lines, but the level start that
            // normally comes first is left out.
            Launch(2);
            Analyse.instance.LevelEnd(2);
        }

        Assert.Equal(new[]
        {
            "attribution track eventToken=t3bzvk",
            "analytics progression status=complete progression=Main score=6",
        }, sent);
        // The second run adds to the same file, so the lines of the first are skipped by their
        // count.
        var later = Events().GetRange(sent.Count, Events().Count - sent.Count);
        // Only service and event name are compared, as the attribution start also carries its
        // settings.
        Assert.Equal(new[] { "attribution start", "analytics initialize" }, later.ConvertAll(e => string.Join(" ", e.Split(' ')[..2])));
    }

    [Fact]
    public void DesignEventsAreSentByTheirId()
    {
        using var host = f.Host();

        AnalyticsClient.instance.AddDesignEvent("Main:Btn_Power:Click");

        Assert.Equal(new[] { "analytics design id=Main:Btn_Power:Click" }, Events());
    }

    [Fact]
    public void WithoutADataFolderEventsStayInMemory()
    {
        using var host = f.Host(withData: false);

        Launch(1);

        Assert.Null(EventFile.instance.FilePath);
        // The three lines of Launch are kept in memory although there is no path to write them to.
        Assert.Equal(3, EventFile.instance.Lines.Count);
        Assert.Empty(Directory.GetFiles(f.Data));
    }

    [Theory]
    // a run stopped in the middle of a line, of an escape, after a whole line; an empty file
    [InlineData("{\"time\":\"2025-05-04T10:00:00.000\",\"service\":\"analytics\",\"ev", 1)]
    [InlineData("{\"time\":\"2025-05-04T10:00:00.000\",\"service\":\"analytics\",\"event\":\"design\",\"id\":\"a\\", 1)]
    [InlineData("{\"time\":\"2025-05-04T10:00:00.000\",\"service\":\"analytics\",\"event\":\"design\"}\n", 1)]
    [InlineData("", 0)]
    public void ALineTornByAnEarlierRunStaysOnItsOwnLine(string before, int linesBefore)
    {
        // Written before the host exists, so the game finds it as the remains of an earlier run.
        File.WriteAllText(EventsPath, before);
        using var host = f.Host();

        Launch(1);

        var all = File.ReadAllLines(EventsPath);
        // A torn line needs a newline before the first new event, while a finished line or an
        // empty file must not get one: a blank line would raise this count.
        Assert.Equal(linesBefore + 3, all.Length);
        Assert.Equal(before.TrimEnd('\n'), linesBefore == 0 ? "" : all[0]);
        // every line of this run reads as a whole event
        for (int i = linesBefore; i < all.Length; i++)
            using (JsonDocument.Parse(all[i])) { }
    }

    // the game keeps the file open: what it wrote is there at once, for anyone, and it goes after what others left
    [Fact]
    public void EveryLineIsInTheFileAtOnceAfterWhatOthersLeftAndTheFileIsClosedWithTheGame()
    {
        // Disposed by hand in the finally block, because the last check has to run after the host
        // is closed.
        var host = f.Host();
        try
        {
            Launch(1);
            // Read while the game still has the file open, so each line must be flushed at once
            // and the file must be shared for reading.
            Assert.Equal(3, File.ReadAllLines(EventsPath).Length);

            // another hand empties the file, then adds a line of its own: the next lines follow it, with no gap
            File.WriteAllText(EventsPath, "");
            // The next write has to go to the current end of the file. Written at the old
            // position, it would leave a gap in front of it.
            Analyse.instance.LevelEnd(1);
            File.AppendAllText(EventsPath, "{\"other\":1}\n");
            // enough lines that the game's own copy of them grows several times
            for (int i = 0; i < 1500; i++) AnalyticsClient.instance.AddDesignEvent("Main:Btn_" + new string('x', i % 200) + ":Click");

            var all = File.ReadAllLines(EventsPath);
            // Two lines for the completion, one from the other writer and 1500 design events; the
            // three of Launch were emptied away.
            Assert.Equal(2 + 1 + 1500, all.Length);
            Assert.Equal("{\"other\":1}", all[2]);
            var mine = new List<string>(EventFile.instance.Lines);
            // The copy in memory keeps the three lines of Launch and never gets the foreign one.
            // Its entries from 3 therefore match the file from 0, and those from 5 match the file
            // from 3.
            Assert.Equal(3 + 2 + 1500, mine.Count);
            Assert.Equal(mine.GetRange(3, 2), new List<string>(all).GetRange(0, 2));
            Assert.Equal(mine.GetRange(5, 1500), new List<string>(all).GetRange(3, 1500));
            Assert.Equal(mine[^1], EventFile.instance.Lines[mine.Count - 1]);
        }
        finally { host.Dispose(); }

        Assert.DoesNotContain(Path.GetFullPath(EventsPath), OpenFiles());
    }

    /// <summary>
    /// Lists the targets of this process's open descriptors through /proc, which ties the test to
    /// Linux. An entry can be gone by the time it is looked at, such as the one used for the
    /// listing itself; its target is then null and it is skipped.
    /// </summary>
    static List<string> OpenFiles()
    {
        var open = new List<string>();
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            var target = new FileInfo(fd).LinkTarget;
            if (target != null) open.Add(target);
        }
        return open;
    }

    [Theory]
    // the file cannot be opened; it opens but no line can be written to it
    [InlineData("a folder in its place")]
    [InlineData("a full disk")]
    public void AnUnwritableEventsFileIsReportedAndTheGameGoesOn(string fault)
    {
        // Opening /dev/full succeeds and each write to it fails as on a full disk. A folder at the
        // path makes the opening itself fail.
        if (fault == "a full disk") File.CreateSymbolicLink(EventsPath, "/dev/full");
        else Directory.CreateDirectory(EventsPath);
        var log = new List<(LogLevel level, string message)>();
        var results = new List<string>();
        using var host = f.Host();
        using var capture = ServiceFixtures.CaptureLog(log);
        // Started directly instead of through Launch, to attach delegates that record the outcome
        // of each tracked event.
        AttributionClient.instance.Start(new AttributionConfig("abc", AttributionEnvironment.Sandbox, false)
        {
            eventSuccessDelegate = r => results.Add("ok " + r.eventToken),
            eventFailureDelegate = r => results.Add("failed " + r.eventToken),
        });

        Analyse.instance.LevelEnd(1);
        Analyse.instance.LevelEnd(2);

        // Five lines fail to be written, but the warning comes once.
        Assert.Single(log, l => l.level == LogLevel.Warning && l.message.Contains("cannot be written"));
        Assert.Equal(new[] { "failed c4rtwe", "failed h8zkse" }, results);
        // One attribution start and two lines for each of the two completions stay in memory.
        // Index 3 is the track line of level 2, after the start and both lines of level 1.
        Assert.Equal(5, EventFile.instance.Lines.Count);
        Assert.Equal("attribution track eventToken=h8zkse", Describe(JsonDocument.Parse(EventFile.instance.Lines[3]).RootElement));
    }
}
