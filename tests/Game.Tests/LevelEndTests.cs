/*
 * Rides levels to the flag and the end marker and checks what a win leaves behind: the camera's
 * closing turn, the stars, the stored next level and the reported events. The tests share a
 * pattern: set the stored values, start the rig, hold the right half, then wait on a condition
 * with a frame limit. Values in the model go in before Start, because the level and the train are
 * set up from them there. Reaching the flag ends play, while the stored level changes only later,
 * so the two moments are waited for separately.
 */
using System.Collections.Generic;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class LevelEndTests
{
    /// <summary>
    /// A win is seen as the stored level moving off `level`. The store must already hold `level`
    /// when the wait begins, or the wait ends at once.
    /// </summary>
    static bool Completed(RideRig rig, int level) => Model.instance.GetLevel() != level;

    [Fact]
    public void ARideToTheEndPlaysTheMarkersTurnsTheCameraAndShowsThreeStars()
    {
        using var rig = new RideRig();
        using var audio = new RecordingAudio();
        rig.Start();
        var effect = rig.Level.Find("point_effect").gameObject.GetComponentInChildren<ParticleSystem>();
        // Counts the frames with live particles, not separate bursts; only a result above zero
        // matters.
        int bursts = 0;

        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() =>
        {
            if (effect.particleCount > 0) bursts++;
            return !RideRig.Game.isPlaying;
        }, 600));
        Assert.True(bursts > 0);
        Assert.Equal(2, Coin.curGain);

        // the flag: pushed on, the camera's closing turn from where it stands
        var cam = CameraManager.ins.transform;
        var from = cam.position;
        float cartX = rig.Front.transform.position.X;
        Assert.All(rig.Segments, s => { Assert.Equal(15, s.accelerator.maxForce); Assert.Equal(0, s.brake.maxForce); });
        Assert.False(rig.SeatedIn(rig.Front).GetComponent<BoxCollider>().enabled);

        Assert.True(rig.RunUntil(() => Completed(rig, 1), 300));
        // Past the flag the train rolled on with its brakes at 0; full braking comes with the win.
        Assert.All(rig.Segments, s => Assert.Equal(1000, s.brake.maxForce));
        rig.Host.RunSeconds(3.1f);

        // the turn has played one frame already: its share k of the way, seen on x, gives where it began
        float k = (from.X - GameData.run_position_x) / (cartX - GameData.run_position_x);
        Assert.Equal(cartX, cam.position.X, 3);
        Assert.Equal(from.Y, cam.position.Y, 3);
        // If the turn moves z by 10 in all and share k is already played, 10 * (1 - k) is left.
        // With k = 0.1, z has moved 1 and must still move 9, which is from.Z - 1 + 10.
        Assert.Equal(from.Z - 10 * k + 10, cam.position.Z, 3);
        Assert.Equal(30f, cam.eulerAngles.X, 3);
        Assert.Equal(0f, Euler.DeltaAngle(0, cam.eulerAngles.Y), 3);
        Assert.Equal(new[] { "ShowSuccessPart True 3", "ShowHint False" }, rig.UI.calls.GetRange(rig.UI.calls.Count - 2, 2));
        Assert.Single(audio.TimesOf("success"));
        // every passenger jumped off to the side
        foreach (var car in rig.Cars) Assert.Equal(-2f, rig.SeatedIn(car).transform.localPosition.X, 3);
    }

    [Fact]
    public void TheFlagReachedTwiceStartsOneClosingTurn()
    {
        using var rig = new RideRig().Start();
        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() => !RideRig.Game.isPlaying, 600));

        // rolling back and forth over it reports it again
        rig.Front.OnTriggerEnter(rig.Level.Find("point_flag").gameObject.GetComponent<BoxCollider>());
        // Long enough for a second turn to finish too, so its extra ShowSuccessPart call would be
        // in the list by now.
        rig.Host.RunSeconds(4);

        Assert.Single(rig.UI.Named("ShowSuccessPart"));
    }

    /// <summary>
    /// The rows 5 and 6 pin the edge: keeping 5 of 10 still earns two stars, keeping 4 earns one.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 1)]
    public void TenPassengersGiveStarsByTheShareKept(int lost, int stars)
    {
        using var rig = new RideRig();
        Model.instance.SetPassengerLvl(5);
        rig.Start();
        var markers = new List<GameObject>();
        // The drop markers are laid on the cars while the train stands still, one for each
        // passenger to be lost.
        for (int i = 0; i < lost; i++) markers.Add(rig.Marker("point_drop", rig.Cars[i].transform.position));
        Assert.True(rig.RunUntil(() => RideRig.Game.curPassenger == 10 - lost, 200));
        // They must be gone before the push, or other cars could roll through them and lose more
        // passengers.
        foreach (var m in markers) GameObject.DestroyImmediate(m);

        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() => rig.UI.Named("ShowSuccessPart").Count > 0, 900));

        Assert.Equal($"ShowSuccessPart True {stars}", rig.UI.Named("ShowSuccessPart")[0]);
    }

    /// the stored level, the one played (a stored level past either end is the nearest), the next and "IsOver"
    [Theory]
    [InlineData(1, 1, 2, 0, "c4rtwe")]
    [InlineData(6, 6, 2, 1, "t3bzvk")]
    [InlineData(7, 6, 2, 1, "t3bzvk")]
    [InlineData(99, 6, 2, 1, "t3bzvk")]
    [InlineData(0, 1, 2, 0, "c4rtwe")]
    [InlineData(-3, 1, 2, 0, "c4rtwe")]
    public void CompletingALevelStoresTheNextOneAndAfterTheSixthGoesBackToTwo(int stored, int level, int next, int isOver, string token)
    {
        using var rig = new RideRig();
        // Stored before Start, so that the launch itself has to bring the value into range: 99 is
        // played as 6 and, once won, becomes 2.
        Model.instance.SetLevel(stored);
        rig.Start();
        Assert.Equal($"SetLevelInfo {level}", rig.UI.Named("SetLevelInfo")[0]);

        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() => Completed(rig, level), 900));

        Assert.Equal(next, Model.instance.GetLevel());
        Assert.Equal(isOver, Store.GetInt("IsOver"));
        var events = rig.Events();
        Assert.Equal(new[] { $"attribution track eventToken={token}", $"analytics progression status=complete progression=Main score={level}" },
            events.GetRange(events.Count - 2, 2));

        // the next button loads the stored level; once level 6 is done nothing more is reported
        RideRig.Game.LoadLevel();
        var after = rig.Events();
        // `events` was read before the load, so the difference in length is what LoadLevel alone
        // reported.
        Assert.Equal(isOver == 1 ? 0 : 1, after.Count - events.Count);
        if (isOver == 0) Assert.Equal($"analytics progression status=start progression=Main score={next}", after[^1]);
    }

    /// a level the tuning panel set past the last one goes round to 2 when won, as the last one does
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void ALevelSetPastTheLastOnTheTuningPanelGoesRoundToTwo(int set)
    {
        using var rig = new RideRig().Start();
        // Only the number changes here. Nothing is loaded, so the train still rides the copy that
        // Start put in place, and the win then works from the number set.
        RideRig.Game.level = set;
        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() => RideRig.Game.level != set, 900));

        Assert.Equal(2, RideRig.Game.level);
        Assert.Equal((2, 1), (Store.GetInt(Model.LevelKey), Store.GetInt(Model.IsOverKey)));
    }

    [Fact]
    public void AFirstLaunchReportsTheLevelStartBeforeTheServicesAreSetUp()
    {
        using var rig = new RideRig().Start();

        var events = rig.Events();
        Assert.Equal(3, events.Count);
        Assert.Equal("analytics progression status=start progression=Main score=1", events[0]);
        // The space after the fingerprint makes the match cover the whole value, not just the
        // start of a longer one.
        Assert.StartsWith($"attribution start appToken={AttributionClient.Fingerprint("k9vbe2nt6xgo")} ", events[1]);
        Assert.Equal("analytics initialize", events[2]);
    }
}
