/*
 * Drives whole rides through RideReplayTests.Record and inspects the ghost file that
 * GhostFiles.PathOf names in the fixture's data folder. Rides recorded with the same
 * ServiceFixtures share that folder, so order matters: the first win leaves the file that the next
 * ride runs against. Callbacks given to Record watch the ghost and the success note while the game
 * is running, and the asserts follow once it has returned. Two tests open a host themselves to
 * work the settings switch or delay the first press, and the ranking test compares hand-made
 * records without any host.
 */
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Ride;
using Loopline.Services;
using Way = Loopline.GameTests.RideReplayTests.Way;

namespace Loopline.GameTests;

/// The ghost of a level's best ride, kept in the data folder: it rides along without touching the ride,
/// a better ride replaces it, a damaged one is set aside.
public class RideGhostTests
{
    [Fact]
    public void TheSameRideEndsIdenticallyWithTheGhostOnAndOff()
    {
        using var files = new ServiceFixtures();
        // No ghost file exists yet, so this ride runs alone and is the baseline for the comparison
        // below.
        var alone = RideReplayTests.Record(1, Way.Careful, files);
        string ghostFile = GhostFiles.PathOf(files.Data, 1);
        Assert.True(File.Exists(ghostFile), "the first win is not kept as the ghost");

        var seen = new List<GameObject>();
        bool noted = false;
        var withGhost = RideReplayTests.Record(1, Way.Careful, files, riding: g =>
        {
            if (g.Ghost.Root != null && g.Ghost.Root.activeSelf) seen.Add(g.Ghost.Root);
            // The callback runs many times, so the result is gathered with |= and a note that
            // shows only briefly still counts.
            noted |= GameObject.Find("Canvas/UIMain/part_success/panel/txt_ghost").GetComponent<Text>().isActiveAndEnabled;
        });
        // a ride as good as the ghost's does not beat it
        Assert.False(noted);

        // it rode along: see-through car shapes, nothing the ride could meet
        Assert.NotEmpty(seen);
        var root = seen[0];
        // One child for each of the five cars of the train.
        Assert.Equal(5, root.transform.childCount);
        var looks = root.transform.GetChild(0).gameObject.GetComponents<MeshRenderer>();
        Assert.NotEmpty(looks);
        Assert.All(looks, m => Assert.True(m.material.color.a < 0.5f));
        var boxes = new List<Collider>();
        // The true takes in inactive objects too, so a collider that is merely switched off would
        // also be found.
        root.GetComponentsInChildren(boxes, true);
        Assert.Empty(boxes);
        // and the ride is the same to its end
        Assert.Equal(alone.steps, withGhost.steps);
        Assert.Equal(alone.path, withGhost.path);
        // Differs returns null when the two ends agree, and otherwise something for the assert to
        // show.
        Assert.Null(RideEnd.Differs(alone.end, withGhost.end));

        // switched off: no ghost
        var switchedOff = new List<GameObject>();
        // The ghost file is still in the folder, so an empty list here is due to the switch and
        // not to a missing best ride. The setting is made in a callback because Model.instance
        // needs the host that Record opens.
        RideReplayTests.Record(1, Way.Careful, files, () => Model.instance.SetGhost(0), g => { if (g.Ghost.Root != null) switchedOff.Add(g.Ghost.Root); });
        Assert.Empty(switchedOff);
    }

    [Fact]
    public void ABetterRideReplacesTheGhostAndSaysSo()
    {
        using var files = new ServiceFixtures();
        var first = RideReplayTests.Record(1, Way.Careful, files);
        // a slower best than the driver rides
        first.end.flagStep += 60;
        // Writes the altered record over the ghost file; Write returns null on success. Only the
        // flag step was moved, by 60, so the next ride keeps as many passengers and wins on time
        // alone: a flag at step 900 would now stand at 960.
        Assert.Null(RideRecordFile.Write(first, GhostFiles.PathOf(files.Data, 1)));
        var log = new List<(LogLevel level, string message)>();
        bool beaten = false, noted = false;

        RideReplayTests.Record(1, Way.Careful, files, () => ServiceFixtures.CaptureLog(log), g =>
        {
            beaten |= g.Ghost.Beaten;
            var note = GameObject.Find("Canvas/UIMain/part_success/panel/txt_ghost");
            // Both are needed, since the object can be active while its text component is
            // disabled.
            noted |= note.activeInHierarchy && note.GetComponent<Text>().enabled;
        });

        Assert.True(beaten);
        Assert.True(noted, "the success overlay did not say the ghost was beaten");
        Assert.Contains(log, l => l.message.StartsWith("ghost: beaten on level 1 (5 passengers kept", System.StringComparison.Ordinal));
        var kept = RideRecordFile.Read(GhostFiles.PathOf(files.Data, 1), out _);
        // The record was changed in place, so taking 60 off gives the flag step first ridden,
        // which the same driver reaches again. Finding it in the file proves that the slower best
        // was overwritten.
        Assert.Equal(first.end.flagStep - 60, kept.end.flagStep);
    }

    [Fact]
    public void ADamagedGhostIsSetAsideAndTheRideGoesOnWithoutIt()
    {
        using var files = new ServiceFixtures();
        string ghostFile = GhostFiles.PathOf(files.Data, 1);
        // No ride has been recorded in this data folder, so the ghost's directory may not exist,
        // and WriteAllText does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(ghostFile));
        File.WriteAllText(ghostFile, "not a ride");
        var log = new List<(LogLevel level, string message)>();
        bool ghostSeen = false;

        var ride = RideReplayTests.Record(1, Way.Careful, files, () => ServiceFixtures.CaptureLog(log), g => ghostSeen |= g.Ghost.Root != null);

        Assert.Contains((LogLevel.Warning, $"ghost: {ghostFile} is not a ride record; it is set aside as {ghostFile}.damaged and the ride goes on without it"), log);
        // The damaged file keeps its content under the suffixed name, so nothing is lost when the
        // new ride takes its place.
        Assert.Equal("not a ride", File.ReadAllText(ghostFile + GhostFiles.DamagedSuffix));
        Assert.False(ghostSeen);
        // the ride went on to its end and is the ghost now
        Assert.True(ride.end.stars > 0);
        Assert.NotNull(RideRecordFile.Read(ghostFile, out _));
    }

    [Fact]
    public void TheSettingsGhostSwitchTurnsTheGhostOffAtOnce()
    {
        using var files = new ServiceFixtures();
        RideReplayTests.Record(1, Way.Careful, files);
        var host = files.Host(UIFixture.RepoAssets);
        try
        {
            // Set before the scene loads, so that the level opened is the one that has a ghost
            // file.
            Model.instance.SetLevel(1);
            GameLauncher.LoadScene(host);
            host.Run(2);
            var game = Loopline.Ride.Game.ins;
            Assert.NotNull(game.Ghost.Root);
            var ui = GameObject.Find("Canvas/UIMain").GetComponent<Loopline.Screens.UIMain>();
            ui.part_setting.gameObject.SetActive(true);
            var button = GameObject.Find("Canvas/UIMain/part_setting/panel/row_ghost/btn_ghost");
            var label = button.GetComponentInChildren<Text>();
            Assert.Equal("ON", label.text);
            host.Step();

            // a real click: press over the switch, release over it
            var at = ((RectTransform)button.transform).GetScreenRect().center;
            // Press and release each get a step of their own, so the input sees the button go down
            // in one frame and up in a later one.
            host.Pointer(at.X, at.Y, true);
            host.Step();
            host.Pointer(at.X, at.Y, false);
            host.Step();

            Assert.Equal("OFF", label.text);
            Assert.Equal(0, Model.instance.GetGhost());
            // The root goes within the same scene, with no reload or new ride in between.
            Assert.Null(game.Ghost.Root);
        }
        finally
        {
            // Runs even when an assert fails, and before the fixture declared above is disposed.
            host.Shutdown();
        }
    }

    [Fact]
    public void TheGhostSetsOffWithTheFirstPressNotWithTheLevel()
    {
        using var files = new ServiceFixtures();
        RideReplayTests.Record(1, Way.Careful, files);
        var host = files.Host(UIFixture.RepoAssets);
        try
        {
            Model.instance.SetLevel(1);
            GameLauncher.LoadScene(host);
            host.Run(10);
            var ghost = Loopline.Ride.Game.ins.Ghost.Root.transform.GetChild(0);
            // The position is a value copy, so it does not follow the ghost when it moves.
            var waiting = ghost.position;
            // a player looking at the cards: the ghost waits where its ride pressed
            host.Run(60);
            Assert.Equal(waiting, ghost.position);
            // This first press starts the ghost's clock; the frames already waited must not count
            // as riding time.
            Loopline.Ride.Game.ins.Steer(DrivePedal.Push);
            host.Run(30);
            // More than one unit along z rules out mere settling on the track.
            Assert.True(ghost.position.Z > waiting.Z + 1, $"the ghost stayed at {ghost.position}");
        }
        finally
        {
            host.Shutdown();
        }
    }

    /// <summary>
    /// Builds a record with only the fields the ranking needs. pressed is the step of the first
    /// press, and a failed ride is given as flagStep -1 with 0 stars.
    /// </summary>
    static RideRecord Won(int kept, int flagStep, int stars = 3, int pressed = 0) => new() { end = new RideEnd { kept = kept, flagStep = flagStep, driveStep = pressed, stars = stars } };

    /// <summary>
    /// Passengers kept decide first, then the steps from the first press to the flag, and a tie
    /// does not beat the best. A flag at 950 after a press at 100 takes 850 steps and beats 900; a
    /// flag at 880 pressed at 0 takes 880 and loses to 900 pressed at 50, which takes 850. A ride
    /// that failed or has no end does not win even when there is no best.
    /// </summary>
    public static TheoryData<string, RideRecord, RideRecord, bool> Rankings() => new()
    {
        { "the first win", Won(5, 900), null, true },
        { "more passengers kept, though later", Won(6, 1200), Won(5, 900), true },
        { "fewer kept, though sooner", Won(4, 600), Won(5, 900), false },
        { "as many kept, sooner", Won(5, 899), Won(5, 900), true },
        { "as many kept, as soon", Won(5, 900), Won(5, 900), false },
        { "as many kept, the flag later but sooner after the first press", Won(5, 950, pressed: 100), Won(5, 900), true },
        { "as many kept, the flag sooner but later after the first press", Won(5, 880, pressed: 0), Won(5, 900, pressed: 50), false },
        { "a failure, with no best", Won(0, -1, stars: 0), null, false },
        { "a ride not ended", new RideRecord(), null, false },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void TheBestRideKeepsMostPassengersThenReachesTheFlagSoonest(string what, RideRecord ride, RideRecord best, bool beats) =>
        Assert.True(GhostFiles.Beats(ride, best) == beats, what);
}
