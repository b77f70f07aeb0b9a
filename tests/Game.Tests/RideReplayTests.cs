using System.Collections.Generic;
using System;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

/// Rides of the shipped game recorded as they are played, then replayed on a host of their own: each
/// comes to the very end its record holds.
public class RideReplayTests
{
    const int MostSteps = 20000;

    /// how a ride is driven: the careful driver, the right half held all the way, held under a top speed
    /// below the drop speed (the first drop marker takes them all), or held until it fails and then the
    /// careful driver after the retry (the ride recorded is the retried one, loaded by a button), or
    /// the careful driver with the settings opened mid-ride (the ride stands still behind them) and closed again
    public enum Way { Careful, FlatOut, Crawl, Retried, Paused }

    /// the steps at which a Paused ride's settings open and close (as Escape does, between two steps)
    const int PauseAt = 250, ResumeAt = 300;

    /// The shipped game at `level` on a data folder (a fresh one unless given; the guide seen), driven that
    /// way until a ride of it ends; that ride's record. `launching` runs in the new world before the scene loads, `riding`
    /// after each step.
    internal static RideRecord Record(int level, Way way, ServiceFixtures files = null, Action launching = null, Action<Loopline.Ride.Game> riding = null)
    {
        using var own = files == null ? new ServiceFixtures() : null;
        var host = (files ?? own).Host(UIFixture.RepoAssets);
        try
        {
            Model.instance.HasPlay();
            Model.instance.SetLevel(level);
            // the tuning panel can set a top speed this low
            if (way == Way.Crawl) GameData.trainSpeed = 0.6f;
            launching?.Invoke();
            GameLauncher.LoadScene(host);
            var game = host.World.FindObjectOfType<Loopline.Ride.Game>();
            var rides = new List<RideRecord>();
            game.RideRecorded += rides.Add;
            host.Step();
            using var driver = new AutoDriver();
            if (way != Way.Careful) game.Steer(DrivePedal.Push);
            int wanted = way == Way.Retried ? 2 : 1;
            for (int i = 0; i < MostSteps && rides.Count < wanted; i++)
            {
                if (way == Way.Paused && (i == PauseAt || i == ResumeAt))
                {
                    GameObject.Find(SceneNames.MainScreen).GetComponent<UIMain>().ToggleSettings();
                    RidePause.ins.Refresh();
                }
                if (way == Way.Careful || way == Way.Paused || (way == Way.Retried && rides.Count == 1)) driver.Step();
                host.Step();
                riding?.Invoke(game);
            }
            Assert.True(rides.Count == wanted, $"level {level} driven {way}: no end in {MostSteps} steps");
            return rides[^1];
        }
        finally
        {
            host.Shutdown();
        }
    }

    public static TheoryData<int, Way, LossCause> Rides()
    {
        var rows = new TheoryData<int, Way, LossCause>();
        for (int level = 1; level <= SceneNames.LevelCount; level++)
        {
            rows.Add(level, Way.Careful, LossCause.None);
            rows.Add(level, Way.FlatOut, LossCause.Thrown);
        }
        rows.Add(2, Way.Crawl, LossCause.Dropped);
        rows.Add(1, Way.Retried, LossCause.None);
        rows.Add(3, Way.Paused, LossCause.None);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void ARecordedRideReplaysToTheSameEnd(int level, Way way, LossCause failure)
    {
        var ride = Record(level, way);

        Assert.NotNull(ride.end);
        Assert.Equal(level, ride.level);
        Assert.Equal(way == Way.Retried ? RideStart.ByButton : RideStart.AtLaunch, ride.start);
        // the ride is the one the row asks for: won, or lost to that marker
        if (failure == LossCause.None) Assert.True(ride.end.stars > 0, $"level {level} driven {way} failed");
        else
        {
            Assert.Equal(0, ride.end.kept);
            Assert.Equal((byte)failure, ride.end.cause);
        }
        // a pause stood the ride still: on record as such
        if (way == Way.Paused) Assert.Contains(ride.steps, code => (code & RideStep.Still) != 0);
        // through its file and back
        var back = RideRecordFile.Parse(RideRecordFile.ToBytes(ride), out var error);
        Assert.Null(error);
        string verdict = RideReplay.Run(UIFixture.RepoAssets, back);
        Assert.True(verdict == "replay: identical", verdict);
    }

    [Fact]
    public void AReplayWhoseDriveWasChangedSaysTheFirstStepWhereTheRideDiffers()
    {
        var ride = Record(1, Way.Careful);
        // the hands taken off the drive from halfway on: the train coasts where it was driven
        int from = ride.StepCount / 2;
        for (int i = from; i < ride.StepCount; i++) ride.steps[i] = 0;

        string verdict = RideReplay.Run(UIFixture.RepoAssets, ride);

        Assert.StartsWith("replay: differs from step ", verdict);
        int step = int.Parse(verdict.Substring("replay: differs from step ".Length).Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
        // the first step whose physics runs on the changed drive
        Assert.InRange(step, from, from + 3);
    }

    [Fact]
    public void ARecordOfAnotherVersionOrOfChangedContentIsRefusedWithItsReason()
    {
        var ride = Record(1, Way.FlatOut);
        using var files = new ServiceFixtures();
        foreach (var f in new[] { "level/level_1.json", "prefab/train1.json", "prefab/train2.json", "prefab/man.json" })
            files.WriteAsset(f, System.IO.File.ReadAllBytes(System.IO.Path.Combine(UIFixture.RepoAssets, f)));
        var copy = new Content(files.Assets);
        Assert.Null(RideReplay.Refusal(ride, copy));

        ride.version = "0.0.1";
        Assert.Equal($"the record was made by version 0.0.1; this game is version {RideReplay.GameVersion}", RideReplay.Refusal(ride, copy));
        ride.version = RideReplay.GameVersion;

        // one number of the level moved
        var level = System.IO.File.ReadAllText(System.IO.Path.Combine(files.Assets, "level/level_1.json"));
        int digit = 0;
        while (level[digit] < '1' || level[digit] > '9') digit++;
        files.WriteAsset("level/level_1.json", System.Text.Encoding.UTF8.GetBytes(level.Remove(digit, 1).Insert(digit, level[digit] == '9' ? "8" : "9")));
        Assert.StartsWith("level 1 or the train's templates have changed since the record was made", RideReplay.Refusal(ride, new Content(files.Assets)));
        Assert.StartsWith("replay: refused: level 1 or the train's templates have changed", RideReplay.Run(files.Assets, ride));
    }

    [Fact]
    public void TheRecordSoFarOfARideUnderWayReplaysToItsLastStep()
    {
        using var files = new ServiceFixtures();
        var host = files.Host(UIFixture.RepoAssets);
        string path = System.IO.Path.Combine(files.Data, "so-far.ride");
        try
        {
            Model.instance.HasPlay();
            GameLauncher.LoadScene(host);
            host.Step();
            Loopline.Ride.Game.ins.Steer(DrivePedal.Push);
            host.Run(100);
            // as an error would stop it: mid-ride
            Assert.Null(Loopline.Ride.Game.ins.WriteRecordSoFar(path));
        }
        finally
        {
            host.Shutdown();
        }

        var soFar = RideRecordFile.Read(path, out var error);
        Assert.Null(error);
        Assert.Null(soFar.end);
        // the first step's drive and the hundred after it
        Assert.Equal(101, soFar.StepCount);
        Assert.Equal("replay: identical for the record's 101 steps (it stops before its ride ended)", RideReplay.Run(UIFixture.RepoAssets, soFar));
    }

    /// The ride after RETRY started by the second press of a quick double click, held on: the press is the
    /// button's for its gap, then the ride's. Whether it was is read on the clock as it is played; the replay,
    /// which hears no button, takes it from the record and drives the same.
    [Fact]
    public void ARideStartedByAClickRunHeldOnAfterRetryReplaysTheSame()
    {
        using var files = new ServiceFixtures();
        var host = files.Host(UIFixture.RepoAssets);
        string path = System.IO.Path.Combine(files.Data, "after-retry.ride");
        try
        {
            Model.instance.HasPlay();
            GameLauncher.LoadScene(host);
            var game = host.World.FindObjectOfType<Loopline.Ride.Game>();
            var ui = GameObject.Find(SceneNames.MainScreen).GetComponent<UIMain>();
            bool ended = false;
            game.RideRecorded += _ => ended = true;
            host.Step();
            // flat out into the first throw marker: the level fails and offers RETRY
            game.Steer(DrivePedal.Push);
            Assert.True(host.RunUntil(() => ended, MostSteps), "the flat-out ride did not end");
            game.Steer(DrivePedal.Off);
            Assert.True(host.RunUntil(() => ui.btn_retry.gameObject.activeInHierarchy, 600), "no RETRY");
            var retry = ScreenRig.Center(ui.btn_retry);
            host.Input.TapMouse(retry);
            host.Run(2);
            // the double click's second press, on the same place, held well past the gap
            host.Pointer(retry.X, retry.Y, true);
            Assert.True(host.RunUntil(() => game.GetSpeed() > 0.5f, 300), $"the held press never drove: retry shown {ui.btn_retry.gameObject.activeInHierarchy}, playing {game.isPlaying}, speed {game.GetSpeed()}");
            host.Pointer(retry.X, retry.Y, false);
            host.Run(10);
            Assert.Null(game.WriteRecordSoFar(path));
        }
        finally
        {
            host.Shutdown();
        }

        var ride = RideRecordFile.Read(path, out var error);
        Assert.Null(error);
        Assert.Contains(ride.steps, code => (code & RideStep.RunPress) != 0);
        Assert.Contains(ride.steps, code => (code & RideStep.RunHeldPast) != 0);
        Assert.StartsWith("replay: identical", RideReplay.Run(UIFixture.RepoAssets, ride));
    }
}
