using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.GameTests;

public sealed class AnalyticsTests : IDisposable
{
    const string BeaconToken = "p3qd8mzw2tuc";
    const string AnalyseToken = "k9vbe2nt6xgo";
    readonly ServiceFixtures f = new();

    public void Dispose() => f.Dispose();

    string EventsPath => Path.Combine(f.Data, EventFile.FileName);

    List<string> Events()
    {
        var list = new List<string>();
        if (!File.Exists(EventsPath)) return list;
        foreach (var line in File.ReadAllLines(EventsPath))
        {
            using var doc = JsonDocument.Parse(line);
            list.Add(Describe(doc.RootElement));
        }
        return list;
    }

    // a line as "service event field=value…", without its time
    static string Describe(JsonElement e)
    {
        var parts = new List<string>();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "time") continue;
            parts.Add(p.Name == "service" || p.Name == "event" ? p.Value.ToString() : $"{p.Name}={p.Value}");
        }
        return string.Join(" ", parts);
    }

    // the start-up order of the game: the first level's start event comes before the services are set up
    static void Launch(int level)
    {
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
        Assert.StartsWith("{\"time\":\"2025-05-04T10:00:00.000\",", File.ReadAllLines(EventsPath)[0]);
        Assert.Single(log, l => l.message == "attribution: already started; a second start is ignored");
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
            Environment.SetEnvironmentVariable(AnalyticsSettings.BeaconTokenVariable, " ");
            using var host = f.Host();

            Analyse.instance.Init();

            Assert.Contains($"appToken={AttributionClient.Fingerprint("zz11yy22xx33")}", Events()[0]);
            Assert.Equal(BeaconToken, BeaconHelper.instance.APP_TOKEN);
            Assert.DoesNotContain("zz11yy22xx33", File.ReadAllText(EventsPath));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AnalyticsSettings.AnalyseTokenVariable, before);
            Environment.SetEnvironmentVariable(AnalyticsSettings.BeaconTokenVariable, null);
        }
    }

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

    [Fact]
    public void ARetrySendsAnotherStartAndTheFailureNothing()
    {
        using var host = f.Host();

        Analyse.instance.LevelStart(3);
        Analyse.instance.LevelStart(3);

        Assert.Equal(2, Events().FindAll(e => e == "analytics progression status=start progression=Main score=3").Count);
    }

    [Fact]
    public void ReportingStopsForGoodOnceLevelSixIsCompleted()
    {
        using (var host = f.Host())
        {
            Analyse.instance.LevelEnd(6);
            Store.SetInt("IsOver", 1);
            Analyse.instance.LevelStart(2);
        }
        var sent = Events();

        using (var host = f.Host())
        {
            Launch(2);
            Analyse.instance.LevelEnd(2);
        }

        Assert.Equal(new[]
        {
            "attribution track eventToken=t3bzvk",
            "analytics progression status=complete progression=Main score=6",
        }, sent);
        var later = Events().GetRange(sent.Count, Events().Count - sent.Count);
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
        File.WriteAllText(EventsPath, before);
        using var host = f.Host();

        Launch(1);

        var all = File.ReadAllLines(EventsPath);
        Assert.Equal(linesBefore + 3, all.Length);
        Assert.Equal(before.TrimEnd('\n'), linesBefore == 0 ? "" : all[0]);
        // every line of this run reads as a whole event
        for (int i = linesBefore; i < all.Length; i++)
            using (JsonDocument.Parse(all[i])) { }
    }

    [Fact]
    public void AnUnwritableEventsFileIsReportedAndTheGameGoesOn()
    {
        Directory.CreateDirectory(EventsPath);
        var log = new List<(LogLevel level, string message)>();
        var results = new List<string>();
        using var host = f.Host();
        using var capture = ServiceFixtures.CaptureLog(log);
        AttributionClient.instance.Start(new AttributionConfig("abc", AttributionEnvironment.Sandbox, false)
        {
            eventSuccessDelegate = r => results.Add("ok " + r.eventToken),
            eventFailureDelegate = r => results.Add("failed " + r.eventToken),
        });

        Analyse.instance.LevelEnd(1);
        Analyse.instance.LevelEnd(2);

        Assert.Single(log, l => l.level == LogLevel.Warning && l.message.Contains("cannot be written"));
        Assert.Equal(new[] { "failed c4rtwe", "failed h8zkse" }, results);
        Assert.Equal(5, EventFile.instance.Lines.Count);
    }
}
