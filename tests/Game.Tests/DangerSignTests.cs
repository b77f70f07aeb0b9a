/*
 * Checks the signs at two levels: DangerRead's rules are fed plain numbers, and DangerSigns is
 * watched while a LevelProofRide plays level 1. A ride test opens the ride first, adds the signs
 * with ShowSigns, and then steps frames until a condition turns false. The game, its tuning values
 * and the store are reached through statics, so one ride is disposed before the next is opened.
 * The last test plays the same ride with and without signs and compares text records of its
 * motion, store and events.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Text.Json;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

/// The signs over the markers: their numbers are the tuning values the cars are judged by, they flash
/// red while the train comes at a throw marker too fast to keep its passengers and green once it is
/// under, and a ride with them shown ends exactly as a ride without them.
public class DangerSignTests
{
    /// <summary>
    /// Upper bound of 6000 frames for a run, so a condition that never turns false ends the loop
    /// instead of hanging the test.
    /// </summary>
    const int RideFrames = 200 * 30;
    const float Decel = 25f;

    /// <summary>
    /// Braking from 25 to 3 at a deceleration of 25 takes (625 - 9) / 50 = 12.32, and the distance
    /// covered during ReactionTime stretches that past the gap of 15. From 3.5 the braking part is
    /// only 3.25 / 50 = 0.065, so the gap of 15 stays plain while the gap of 1 warns. At or under
    /// the limit nearness still matters: 15 is close enough to turn safe, 40 is not.
    /// </summary>
    [Theory]
    // gap ahead, a car inside, speed, limit 3: what the sign shows
    [InlineData(100f, false, 25f, SignLook.Plain)]   // far ahead: nothing yet
    [InlineData(15f, false, 25f, SignLook.Danger)]   // within the brake's reach and too fast
    [InlineData(1f, false, 3.5f, SignLook.Danger)]   // just over the limit, close
    [InlineData(15f, false, 3.5f, SignLook.Plain)]   // just over, with room to brake
    [InlineData(15f, false, 3f, SignLook.Safe)]      // at the limit: kept
    [InlineData(15f, false, 2.4f, SignLook.Safe)]
    [InlineData(40f, false, 2.4f, SignLook.Plain)]   // under the limit but far: nothing yet
    [InlineData(0f, true, 4f, SignLook.Danger)]      // in it, too fast
    [InlineData(0f, true, 2f, SignLook.Safe)]
    [InlineData(-5f, false, 25f, SignLook.Plain)]    // passed it
    public void AThrowSignWarnsAboveTheLimitWithinTheBrakingDistanceAndClearsBelowIt(float gap, bool inside, float speed, SignLook expected)
    {
        Assert.Equal(expected, DangerRead.Throw(gap, inside, speed, 3f, Decel));
    }

    [Fact]
    public void TheWarningReachesAsFarAsTheBrakeNeedsToComeUnderTheLimit()
    {
        // The distance follows from (speed² - limit²) / (2 * deceleration), here 12.32; the
        // comparison rounds to three decimals because the float steps may differ in the last
        // digits.
        float need = DangerRead.BrakeDistance(25f, 3f, Decel);
        Assert.Equal((25f * 25f - 9f) / (2 * Decel), need, 3);
        float reach = need + 25f * DangerRead.ReactionTime;
        // Probing 0.1 on either side of the reach pins the edge itself, so a change to either the
        // braking part or the reaction part shows up here.
        Assert.Equal(SignLook.Danger, DangerRead.Throw(reach - 0.1f, false, 25f, 3f, Decel));
        Assert.Equal(SignLook.Plain, DangerRead.Throw(reach + 0.1f, false, 25f, 3f, Decel));
        // a weaker brake warns earlier
        Assert.Equal(SignLook.Danger, DangerRead.Throw(reach + 0.1f, false, 25f, 3f, Decel / 2));
    }

    /// <summary>
    /// With a steady change of speed, 1.5 falling by 2 per second reaches the minimum of 1 after
    /// 0.25 s and stands still after 0.75 s. From 4 at the same rate, 3 units on, the speed is the
    /// root of 16 - 12, which is 2 and still above the minimum; from 1.2 falling by 1 the train
    /// stops after 0.72, short of the marker.
    /// </summary>
    [Theory]
    // gap ahead, a car inside, speed, its change per second, minimum 1
    [InlineData(0f, true, 0.5f, 0f, SignLook.Danger)]   // crawling under the minimum in it
    [InlineData(0f, true, 1.5f, -2f, SignLook.Danger)]  // slowing: under the minimum in 0.75 s
    [InlineData(0f, true, 1.5f, 0f, SignLook.Safe)]
    [InlineData(3f, false, 4f, -2f, SignLook.Safe)]     // ahead, keeps going
    [InlineData(3f, false, 1.2f, -1f, SignLook.Danger)]
    [InlineData(30f, false, 0.5f, 0f, SignLook.Plain)]  // far ahead
    public void ADropSignWarnsWhenTheTrainIsAboutToStallInIt(float gap, bool inside, float speed, float accel, SignLook expected)
    {
        Assert.Equal(expected, DangerRead.Drop(gap, inside, speed, accel, 1f));
    }

    /// <summary>
    /// Call it while a LevelProofRide is open, since the signs belong to the ride being played.
    /// </summary>
    static DangerSigns ShowSigns() => GameObject.Create(nameof(DangerSigns)).AddComponent<DangerSigns>();

    [Fact]
    public void TheSignsShowTheTuningValuesAndFollowAChange()
    {
        using var ride = new LevelProofRide(1);
        var signs = ShowSigns();
        ride.Step();
        // Without this lower bound the loops below would pass on an empty set of signs.
        Assert.True(signs.Count >= 2, $"{signs.Count} signs on level 1");
        for (int i = 0; i < signs.Count; i++)
            Assert.Equal(signs.IsThrowAt(i) ? "MAX 3" : "MIN 1", signs.LabelAt(i).text);

        // The values change in mid-ride with the same signs kept, which shows that one step is
        // enough for the labels to take up new tuning; whole numbers are shown without decimals.
        GameData.throwSpeed = 5.5f;
        GameData.dropSpeed = 2f;
        ride.Step();
        for (int i = 0; i < signs.Count; i++)
            Assert.Equal(signs.IsThrowAt(i) ? "MAX 5.5" : "MIN 2", signs.LabelAt(i).text);
    }

    [Fact]
    public void FlatOutTheThrowSignFlashesRedBeforeTheMarkerAndACarefulDriverSeesItGreen()
    {
        // The block disposes the flat-out ride before the careful one is opened below.
        using (var fast = new LevelProofRide(1))
        {
            var signs = ShowSigns();
            int sign = FirstThrow(fast, signs);
            var zone = fast.Map.Throws[0];
            float redAt = -1;
            bool gateRed = false;
            fast.Pedal(press: true);
            fast.RunWhile(() =>
            {
                // Only the first warning position is kept; -1 means not seen yet, which the
                // assertion after the run relies on.
                if (signs.LookAt(sign) == SignLook.Danger && redAt < 0) redAt = fast.FrontAt;
                // The plate flashes, so a Danger look alone does not mean it is red in this frame.
                // The gate is compared only in frames where the plate is red, and one matching
                // frame is enough.
                if (signs.LookAt(sign) == SignLook.Danger && signs.LabelAt(sign).plate.r > 0.9f && signs.LabelAt(sign).plate.g < 0.2f)
                    gateRed |= GateIsRed(signs.LabelAt(sign));
                return fast.FrontAt < zone.start;
            }, RideFrames);
            Assert.True(redAt > 0, "the sign never flashed red on a flat-out approach");
            Assert.True(redAt < zone.start, $"red only at {redAt:0.0}, the marker starts at {zone.start:0.0}");
            Assert.True(zone.start - redAt > 10f, $"red only {zone.start - redAt:0.0} before the marker");
            Assert.True(gateRed, "the gate never turned red with its sign");
        }

        using var careful = new LevelProofRide(1);
        var shown = ShowSigns();
        int first = FirstThrow(careful, shown);
        var driver = new AutoDriver();
        var start = careful.Map.Throws[0].start;
        // RunWhile returns true when the condition ended the run and false when the frames ran
        // out.
        Assert.True(careful.RunWhile(() => careful.FrontAt < start, RideFrames, driver), "the careful driver never reached the throw marker");
        Assert.Equal(SignLook.Safe, shown.LookAt(first));
    }

    [Fact]
    public void TheSignsFollowATrainRebuiltOnTheSameLevel()
    {
        using var ride = new LevelProofRide(1);
        var signs = ShowSigns();
        int sign = FirstThrow(ride, signs);
        var zone = ride.Map.Throws[0];
        // a bought car rebuilds the train; the old cars go at the end of the frame
        LevelProofRide.Game.CreateTrainAndHuman();
        ride.Step();
        var cars = new List<TrackCart>();
        TrainCars.Read(LevelProofRide.Game.curLevelObj, cars);
        // The ride still holds the front car from before the rebuild, so its Front and FrontAt no
        // longer describe the running train; the new front is the last car of the list, measured
        // through the map.
        Assert.DoesNotContain(ride.Front, cars);
        var front = cars[^1];
        bool red = false;
        ride.Pedal(press: true);
        ride.RunWhile(() =>
        {
            red |= signs.LookAt(sign) == SignLook.Danger;
            return ride.Map.DistanceOf(front) < zone.start;
        }, RideFrames);
        Assert.True(red, "the sign never warned the rebuilt train on a flat-out approach");
    }

    /// <summary>
    /// Steps the ride once before reading, so that the signs are in place, and throws rather than
    /// returning an index that would let a caller watch the wrong sign.
    /// </summary>
    static int FirstThrow(LevelProofRide ride, DangerSigns signs)
    {
        ride.Step();
        for (int i = 0; i < signs.Count; i++)
            if (signs.IsThrowAt(i)) return i;
        throw new InvalidOperationException("no throw sign");
    }

    /// <summary>
    /// Children without a MeshRenderer are skipped and one renderer of another colour is enough to
    /// fail; a marker with no children counts as not red.
    /// </summary>
    static bool GateIsRed(WorldLabel label)
    {
        var marker = label.transform;
        for (int i = 0; i < marker.childCount; i++)
        {
            var mr = marker.GetChild(i).gameObject.GetComponent<MeshRenderer>();
            if (mr != null && !(mr.color.r > 0.9f && mr.color.g < 0.2f && mr.color.b < 0.2f)) return false;
        }
        return marker.childCount > 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARideWithTheSignsAndTheVibrationShownEndsAsOneWithout(bool careful)
    {
        var without = Ride(careful, shown: false);
        var with = Ride(careful, shown: true);
        Assert.Equal(without.track, with.track);
        Assert.Equal(without.store, with.store);
        Assert.Equal(without.events, with.events);
        // Two empty lists would be equal too, so this makes sure that events were compared at all.
        Assert.NotEmpty(without.events);
    }

    /// <summary>
    /// Both runs start from the same manual clock, level and driver, so a difference in the result
    /// can come only from what is shown. Store and event file are read before the ride is disposed
    /// on return.
    /// </summary>
    static (List<string> track, List<string> store, List<string> events) Ride(bool careful, bool shown)
    {
        using var ride = new LevelProofRide(1, new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0)));
        int vibrations = 0;
        DangerSigns signs = null;
        if (shown)
        {
            signs = ShowSigns();
            MySdk.instance.device = () => vibrations++;
        }
        var driver = careful ? new AutoDriver() : null;
        if (!careful) ride.Pedal(press: true);
        var track = new List<string>();
        bool warned = false;
        ride.RunWhile(() =>
        {
            // The R format writes floats so that they read back to the same value; equal strings
            // therefore mean equal motion, without a tolerance.
            track.Add($"{ride.FrontAt:R} {LevelProofRide.Game.GetSpeed():R} {LevelProofRide.Game.curPassenger}");
            if (signs != null)
                for (int i = 0; i < signs.Count; i++) warned |= signs.LookAt(i) != SignLook.Plain;
            // A careful ride runs until the level changes, while the flat-out one also stops when
            // play ends.
            return LevelProofRide.Game.level == 1 && (careful || LevelProofRide.Game.isPlaying);
        }, RideFrames, driver);
        if (shown)
        {
            Assert.True(warned, "the signs never lit up during the ride");
            if (!careful) Assert.True(vibrations > 0, "the flat-out ride never vibrated");
        }
        var store = new List<string>();
        // Finds the store keys by reflection: public string constants of Model whose names end in
        // Key. A constant added under that naming joins the comparison by itself, and a missing
        // key is written as "-" to keep it apart from a stored 0.
        foreach (var f in typeof(Model).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("Key", StringComparison.Ordinal))
            {
                var key = (string)f.GetRawConstantValue();
                store.Add($"{key}={(Store.HasKey(key) ? Store.GetInt(key).ToString() : "-")}");
            }
        return (track, store, Events(ride.Data));
    }

    /// <summary>
    /// Turns each line of the event file, one JSON object, into a "name=value" text in file order.
    /// The time property is left out of the comparison, and a missing file gives an empty list.
    /// </summary>
    static List<string> Events(string data)
    {
        var list = new List<string>();
        var path = Path.Combine(data, EventFile.FileName);
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var parts = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Name != "time") parts.Add($"{p.Name}={p.Value}");
            list.Add(string.Join(" ", parts));
        }
        return list;
    }
}
