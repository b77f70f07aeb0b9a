/*
 * Checks AutoDriver by letting it play the shipped game and reading the outcome from the game's
 * state, its overlays and the driver's own counters. Shipped prepares the stored values, loads the
 * scene and owns the host; its Drive loop hands each frame to the driver until a condition holds
 * or the frames run out. Some tests steer the pointer by hand instead, to show what careless
 * driving does or to set up a bad start. The last test needs no shipped content: it builds a small
 * straight track and compares TrackMap's distances with numbers worked out by hand.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

/// The built-in careful player on the shipped game scene and content, holding the game's drive and
/// clicking through the pointer.
public class AutoDriverTests
{
    /// <summary>
    /// 200 seconds of game time at the default 1/30 s frame.
    /// </summary>
    const int RideFrames = 6000;

    /// The shipped game launched on a fresh data folder (guide already seen), at a level with a train of that size.
    sealed class Shipped : IDisposable
    {
        public readonly ServiceFixtures Files = new();
        public readonly List<(LogLevel level, string message)> Log = new();
        readonly IDisposable capture;
        public readonly GameHost Host;
        public float FrameDt;

        /// <summary>
        /// The order matters: logging is captured before the host exists, so launch errors are in
        /// Log, and the stored values are set before LoadScene, so the scene starts from them.
        /// beforeLaunch runs last of the settings and can override the level or train.
        /// </summary>
        public Shipped(int level = 1, int passengerLevel = 0, float frameDt = 1f / 30f, Action beforeLaunch = null)
        {
            capture = ServiceFixtures.CaptureLog(Log);
            Host = Files.Host(UIFixture.RepoAssets);
            FrameDt = frameDt;
            Store.SetInt("game4_first", 1);
            Model.instance.SetLevel(level);
            Model.instance.SetPassengerLvl(passengerLevel);
            beforeLaunch?.Invoke();
            GameLauncher.LoadScene(Host);
        }

        public UIMain UI => GameObject.Find("Canvas/UIMain").GetComponent<UIMain>();
        public static Loopline.Ride.Game Game => Loopline.Ride.Game.ins;

        public void Step() => Host.Step(FrameDt);

        /// Steps with the driver until the condition holds; false when it never did.
        public bool Drive(AutoDriver driver, Func<bool> until, int maxFrames = RideFrames)
        {
            // The condition is tested before each step, so no further frame runs once it holds,
            // and once more after the last step.
            for (int i = 0; i < maxFrames; i++)
            {
                if (until()) return true;
                driver.StepWith(Host, FrameDt);
            }
            return until();
        }

        /// <summary>
        /// Counts the stars whose first child is switched on; that child is the lit picture over
        /// the star.
        /// </summary>
        public int LitStars()
        {
            var stars = UI.rect_stars;
            int n = 0;
            for (int i = 0; i < stars.childCount; i++)
                if (stars.GetChild(i).GetChild(0).gameObject.activeSelf) n++;
            return n;
        }

        /// <summary>
        /// The host goes first, while the log is still captured and its data folder still exists.
        /// </summary>
        public void Dispose()
        {
            Host.Shutdown();
            capture.Dispose();
            Files.Dispose();
        }
    }

    [Fact]
    public void TheCarefulDriverWinsLevelOneWithEveryPassengerAndGoesOnToLevelTwo()
    {
        using var game = new Shipped();
        // One level is the driver's whole task, so Finished turns true only after it has moved on
        // from the success overlay.
        var driver = new AutoDriver(levels: 1);

        // Stops as soon as the overlay shows, before the driver clicks it away, so the stars and
        // the earnings text can still be read.
        Assert.True(game.Drive(driver, () => game.UI.part_success.gameObject.activeSelf), "no success overlay");
        Assert.Equal(3, game.LitStars());
        Assert.Equal(5, Shipped.Game.curPassenger);
        // The text is 25 plus the coins gained on the ride: a gain of 12 would read "+37".
        Assert.Equal($"+{5 * 5 + Coin.curGain}", game.UI.txt_earn.text);

        Assert.True(game.Drive(driver, () => driver.Finished), "the driver did not go on");
        Assert.Equal("level_2", Shipped.Game.curLevelObj.name);
        Assert.Equal(2, Shipped.Game.level);
        Assert.True(Shipped.Game.isPlaying);
        Assert.False(game.UI.part_success.gameObject.activeSelf);
        Assert.True(Model.instance.GetCoins() >= 25, "the reward was not collected");
        Assert.Equal((1, 0, 0, 3), (driver.LevelsCompleted, driver.PassengersLost, driver.Retries, driver.LastStars));
        Assert.Empty(UIFixture.Errors(game.Log));
    }

    [Fact]
    public void HoldingTheRightHalfFromStartToEndLosesPassengersAtTheThrowMarkers()
    {
        using var game = new Shipped();
        game.Step();
        var map = new TrackMap(Shipped.Game.curLevelObj, 1f);
        var right = DriveInput.Spot(true, game.Host.World.Screen.width, game.Host.World.Screen.height);
        // The last child of Carts is taken as the front car.
        var fronts = Shipped.Game.curLevelObj.transform.Find("Carts");
        var front = fronts.GetChild(fronts.childCount - 1).gameObject.GetComponent<TrackCart>();
        // Minus one means no loss yet. The first frame with fewer than five passengers sets it and
        // later losses leave it alone. If nobody fell, it would still fail the comparison with the
        // first throw marker.
        float firstLossAt = -1;

        // Pressed once and not released, so the train is driven flat out until the ride ends or
        // the frames run out.
        game.Host.Pointer(right.X, right.Y, true);
        for (int i = 0; i < RideFrames && Shipped.Game.isPlaying; i++)
        {
            game.Step();
            if (firstLossAt < 0 && Shipped.Game.curPassenger < 5) firstLossAt = map.DistanceOf(front);
        }

        Assert.True(Shipped.Game.curPassenger < 5, "a flat-out ride kept every passenger");
        Assert.True(map.Throws.Count > 0);
        // nobody falls before the train has gone over a throw marker
        Assert.True(firstLossAt > map.Throws[0].start, $"the first passenger was lost at {firstLossAt:0}, before the first throw marker");
    }

    /// <summary>
    /// Levels 1 to 6 each run once at 1/30 s; levels 1 and 3 run again with another train size at a
    /// finer and a coarser frame time.
    /// </summary>
    public static IEnumerable<object[]> Rides() => new[]
    {
        // level, passenger upgrade level (cars - 5), frame time
        new object[] { 1, 0, 1f / 30f },
        new object[] { 2, 5, 1f / 30f },
        new object[] { 3, 0, 1f / 30f },
        new object[] { 4, 5, 1f / 30f },
        new object[] { 5, 2, 1f / 30f },
        new object[] { 6, 5, 1f / 30f },
        new object[] { 1, 5, 1f / 60f },
        new object[] { 3, 2, 1f / 20f },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void EveryShippedLevelIsWonWithoutALossWhateverTheTrainAndFrameTime(int level, int passengerLevel, float frameDt)
    {
        using var game = new Shipped(level, passengerLevel, frameDt);
        var driver = new AutoDriver(levels: 1);

        // The limit is about 200 seconds of game time whatever the frame: some 12000 frames at
        // 1/60 s, 4000 at 1/20 s.
        Assert.True(game.Drive(driver, () => driver.Finished, (int)(200 / frameDt)), $"level {level} was not completed");

        Assert.Equal(0, driver.PassengersLost);
        Assert.Equal(3, driver.LastStars);
        Assert.Equal(0, driver.Retries);
    }

    [Fact]
    public void TheDriverCollectsOfflineCoinsFirstAndRetriesAFailedRide()
    {
        // Three hours, in seconds, taken off the last play time before the scene loads, so that
        // the launch finds offline earnings to offer.
        using var game = new Shipped(beforeLaunch: () => Model.instance.SetLastTime(Tool.GetTimeStamp() - 3 * 3600));
        var driver = new AutoDriver();
        game.Step();
        Assert.True(game.UI.part_offline.gameObject.activeSelf);
        // Read before the driver clicks, as the amount is later compared with the coins. The fresh
        // data folder starts with none, so the two must be equal.
        int offline = int.Parse(game.UI.txt_offline.text);
        Assert.True(offline > 0);

        // the overlay covers the screen: nothing drives until its button is clicked
        Assert.True(game.Drive(driver, () => !game.UI.part_offline.gameObject.activeSelf, 100));
        Assert.Equal(offline, Model.instance.GetCoins());
        Assert.True(game.Drive(driver, () => Shipped.Game.GetSpeed() > 5, 100), "the driver did not set off");

        var ride = Shipped.Game.curLevelObj;
        // The unimproved train has five passengers, and five calls bring up the failure overlay
        // without having to stage a crash.
        for (int i = 0; i < 5; i++) Shipped.Game.CheckFailed();
        Assert.True(game.UI.part_failed.gameObject.activeSelf);
        // A different level object is the sign that the retry has built the ride anew.
        Assert.True(game.Drive(driver, () => Shipped.Game.curLevelObj != ride, 100), "retry was not clicked");
        Assert.True(Shipped.Game.isPlaying);
        Assert.False(game.UI.part_failed.gameObject.activeSelf);
        Assert.Equal(1, driver.Retries);
        Assert.Equal(0, driver.LevelsCompleted);
        Assert.True(game.Drive(driver, () => Shipped.Game.GetSpeed() > 5, 100), "the driver did not set off again");
    }

    [Fact]
    public void WithTheSettingsOverTheScreenTheDriverTouchesNothingUntilTheyClose()
    {
        using var game = new Shipped();
        var driver = new AutoDriver();
        game.Step();
        // ToggleSettings returns whether the settings are now open: true here, false when the same
        // call closes them further down.
        Assert.True(game.UI.ToggleSettings());

        // a press anywhere would land on the overlay, perhaps on one of its switches
        for (int i = 0; i < 90; i++)
        {
            // The driver and the game are stepped separately here, so the held state of the
            // pointer can be checked after each of the 90 frames, three seconds in all.
            driver.Step();
            game.Step();
            Assert.False(game.Host.Input.PrimaryHeld, $"pressed on the settings at frame {i}");
        }
        Assert.True(Shipped.Game.GetSpeed() < 0.01f);
        Assert.True(game.UI.part_setting.gameObject.activeSelf);

        Assert.False(game.UI.ToggleSettings());
        Assert.True(game.Drive(driver, () => Shipped.Game.GetSpeed() > 5, 100), "the driver did not set off");
    }

    [Fact]
    public void ATrainRollingBackWhenTheDriverTakesOverIsStoppedAndDrivenForward()
    {
        using var game = new Shipped();
        game.Step();
        var left = DriveInput.Spot(false, game.Host.World.Screen.width, game.Host.World.Screen.height);
        game.Host.Pointer(left.X, left.Y, true);
        // GetSpeed is above 3 here although the train runs backwards, so speed alone does not tell
        // the direction and IsGoForward is asked as well.
        Assert.True(game.Host.RunUntil(() => !Shipped.Game.IsGoForward() && Shipped.Game.GetSpeed() > 3, 200));
        // Released before the driver is made, so that the test's own press does not go on working
        // against it.
        game.Host.Pointer(left.X, left.Y, false);
        var driver = new AutoDriver();

        var carts = Shipped.Game.curLevelObj.transform.Find("Carts");
        var front = carts.GetChild(carts.childCount - 1).gameObject.GetComponent<TrackCart>();
        Assert.True(game.Drive(driver, () => Shipped.Game.IsGoForward() && front.speed > 5, 300), "the train was not turned forward");
    }

    /// <summary>
    /// Two 20-long segments laid end to end make a 40-long course along z. The markers are created
    /// out of track order and under different parents, so the map has to search the level's tree
    /// and sort what it finds by distance.
    /// </summary>
    [Fact]
    public void TheMapMeasuresEachMarkerAlongTheTrackWhereACarTouchesIt()
    {
        using var host = new GameHost();
        var level = GameObject.Create("level");
        var tracks = GameObject.Create("Tracks", level.transform);
        var a = Segment(tracks.transform, new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        Segment(tracks.transform, new Vector3(0, 0, 20), new Vector3(0, 0, 40));
        var group = GameObject.Create("Markers", level.transform);
        Marker("point_throw", group.transform, new Vector3(0, 0, 30), 0);
        // turned a quarter: its 4-wide side lies along the track
        Marker("point_throw", level.transform, new Vector3(0, 0, 10), 90);
        Marker("point_drop", group.transform, new Vector3(0, 0, 15), 0);
        Marker("point_flag", level.transform, new Vector3(0, 0, 36), 0);
        // passengers in flight and the train are no part of the course
        Marker("point_throw", GameObject.Create("Temp", level.transform).transform, new Vector3(0, 0, 5), 0);
        var cart = GameObject.Create("car", GameObject.Create("Carts", level.transform).transform).AddComponent<TrackCart>();
        // Five into the second segment: 20 + 5 gives the 25 expected below.
        cart.Place(a.next, 5);

        // The second argument widens each marker's range by 1 at both ends, for the car's own
        // reach.
        var map = new TrackMap(level, 1f);

        Assert.Equal(40, map.Length, 2);
        Assert.Equal(25, map.DistanceOf(cart), 2);
        Assert.Equal(2, map.Throws.Count);
        // The marker at 10 is turned, so half of its 4-wide side counts: 10 - 2 - 1 = 7 and 10 + 2
        // + 1 = 13.
        Assert.Equal((7f, 13f), (MathF.Round(map.Throws[0].start, 2), MathF.Round(map.Throws[0].end, 2)));
        // The marker at 30 is not turned, so half of its depth of 1 counts: 30 - 0.5 - 1 = 28.5
        // and 30 + 0.5 + 1 = 31.5. The drop at 15 and the flag at 36 start 1.5 early in the same
        // way.
        Assert.Equal((28.5f, 31.5f), (MathF.Round(map.Throws[1].start, 2), MathF.Round(map.Throws[1].end, 2)));
        Assert.Equal(13.5f, MathF.Round(Assert.Single(map.Drops).start, 2));
        Assert.Equal(34.5f, map.Flag, 2);
    }

    static TrackSegment Segment(Transform parent, Vector3 from, Vector3 to)
    {
        var seg = GameObject.Create("seg", parent).AddComponent<TrackSegment>();
        seg.points.Add(from);
        seg.points.Add(to);
        return seg;
    }

    /// <summary>
    /// The box is 4 wide, 4 high and 1 deep before turning; yaw is in degrees, so 90 lays the wide
    /// side along z.
    /// </summary>
    static void Marker(string name, Transform parent, Vector3 at, float yaw)
    {
        var m = GameObject.Create(name, parent);
        m.transform.position = at;
        m.transform.eulerAngles = new Vector3(0, yaw, 0);
        var box = m.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1, 0);
        box.size = new Vector3(4, 4, 1);
    }
}
