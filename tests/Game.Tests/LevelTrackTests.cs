/*
 * Loads each shipped level through LevelKit and checks it in two ways. The first two tests measure
 * geometry: they sample the rails by distance and turn marker positions into distances along the
 * same track. The other three let the game's own ride run to the end marker and judge the record
 * it returns. Speeds are compared with the limits in GameData, so changing a limit there can fail
 * a level whose file is untouched.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Ride;

namespace Loopline.GameTests;

/// The levels as the shipped game loads them: the track the train rides, where the markers sit on
/// it, and rides of the game's train by its careful driver and flat out.
public class LevelTrackTests
{
    public static IEnumerable<object[]> Levels() => LevelKit.All();

    const float GroundY = 0f;
    const float MinHeightAboveGround = 25f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TrainStandsOnALongStraightAlongZAndTheSegmentsMeet(int n)
    {
        using var kit = new LevelKit(n);
        var carts = kit.level.transform.Find("Carts");
        var first = kit.segments[0];
        Assert.True(Vector3.Distance(carts.position, first.GetPosition(0)) < 0.01f, "Carts is not at the start of the track");
        Assert.True(Vector3.Dot(carts.forward, Vector3.UnitZ) > 0.999f, "Carts does not face +z");
        Assert.True(first.length >= 30f, $"the first segment is only {first.length:0.0} long");
        // The length check above must come first, since this walk reads the segment up to distance
        // 30.
        for (float d = 0; d <= 30f; d += 1f)
        {
            var p = first.GetPosition(d) - first.GetPosition(0);
            Assert.True(MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Y) < 0.01f && MathF.Abs(p.Z - d) < 0.05f, $"off the straight at {d}");
        }
        for (int i = 1; i < kit.segments.Count; i++)
        {
            var a = kit.segments[i - 1];
            var b = kit.segments[i];
            Assert.True(Vector3.Distance(a.GetPosition(a.length), b.GetPosition(0)) < 0.01f, $"{a.gameObject.name} does not meet {b.gameObject.name}");
            // A dot product of 0.995 between unit vectors allows a bend of about 5.7 degrees at
            // the joint.
            Assert.True(Vector3.Dot(a.GetTangent(a.length), b.GetTangent(0)) > 0.995f, $"a kink between {a.gameObject.name} and {b.gameObject.name}");
            // Tangents can agree while the track is rolled about them, so the up vectors are
            // compared as well.
            Assert.True(Vector3.Dot(a.GetUp(a.length), b.GetUp(0)) > 0.995f, $"the cars twist between {a.gameObject.name} and {b.gameObject.name}");
        }
        for (float d = 0; d <= kit.Length; d += 1f)
        {
            kit.Sample(d, out var p, out _, out _);
            Assert.True(p.Y - GroundY >= MinHeightAboveGround, $"the rails come down to {p.Y:0.0} at {d:0}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void MarkersSitWhereTheyBite(int n)
    {
        using var kit = new LevelKit(n);
        foreach (var m in kit.Markers("point_throw"))
        {
            float d = kit.DistanceOf(m.transform.position);
            kit.Sample(d, out _, out var t, out var up);
            kit.Sample(d - 3f, out _, out var before, out _);
            kit.Sample(d + 3f, out _, out var after, out _);
            // a crest: level, upright, curving down, and running along +z, the way a flung passenger flies
            Assert.True(MathF.Abs(t.Y) < 0.1f && up.Y > 0.95f, $"throw marker at {d:0} is not on level track");
            // On an even crest, a marker right at the top would have both points at the same
            // height and fail. It has to sit a little past the top, where the track 3 units on is
            // more than 0.05 lower than 3 units back.
            Assert.True(after.Y < before.Y - 0.05f, $"throw marker at {d:0} is not on a crest");
            Assert.True(t.Z > 0.98f, $"throw marker at {d:0} does not run along +z");
        }
        int loopTops = 0;
        foreach (var m in kit.Markers("point_drop"))
        {
            float d = kit.DistanceOf(m.transform.position);
            kit.Sample(d, out _, out var t, out var up);
            bool loopTop = up.Y < -0.9f;
            // The y of a unit tangent is the sine of the climb angle, so this asks for more than
            // 25 degrees (y above about 0.42). The sign counts: an equally steep descent does not
            // pass.
            bool steep = t.Y > MathF.Sin(25f * MathF.PI / 180f);
            Assert.True(loopTop || steep, $"drop marker at {d:0} is neither on a loop top nor on a steep climb");
            if (loopTop) loopTops++;
        }
        // Levels 1 and 2 may do without a loop; their drop markers can all be on climbs.
        if (n >= 3) Assert.True(loopTops >= 1, "no loop");

        // Assert.Single both checks that there is exactly one such marker and hands it back.
        float flag = kit.DistanceOf(Assert.Single(kit.Markers("point_flag")).transform.position);
        float end = kit.DistanceOf(Assert.Single(kit.Markers("point_end")).transform.position);
        Assert.True(flag + 30f <= end, "the end marker does not come well after the flag");
        Assert.True(end + 25f <= kit.Length, "no room past the end marker for the train to stop");
        foreach (var name in new[] { "point_throw", "point_drop" })
            foreach (var m in kit.Markers(name))
                Assert.True(kit.DistanceOf(m.transform.position) < flag, $"{name} after the flag, where the ride is already over");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ACarefulTenCarRunKeepsEveryoneAndEveryCarGoesThroughEveryMarker(int n)
    {
        using var kit = new LevelKit(n);
        var ride = kit.ride.Ride(careful: true);

        Assert.True(ride.Finished, "the careful train never reached the end marker");
        Assert.False(ride.endBeforeFlag);
        Assert.Equal(0, ride.lost);
        // The two limits pull opposite ways: a car may not enter a throw marker above throwSpeed,
        // nor go below dropSpeed on a drop marker. A careful ride has to slow down for one and
        // keep moving through the other.
        Assert.True(ride.fastestThrowEntry <= GameData.throwSpeed, $"a car entered a throw marker at {ride.fastestThrowEntry:0.0}");
        Assert.True(ride.slowestDropStay >= GameData.dropSpeed, $"a car hung on a drop marker at {ride.slowestDropStay:0.0}");
        foreach (var (marker, cars) in ride.entries)
            if (marker.name != "point_flag" && marker.name != "point_end")
                Assert.True(cars.Count == 10, $"{cars.Count} of 10 cars went through {marker.name} at {kit.DistanceOf(marker.transform.position):0}");
        int markers = kit.Markers("point_throw").Count + kit.Markers("point_drop").Count + kit.Markers("point_effect").Count;
        // The 2 stands for the flag and the end marker, which the loop above leaves out of its
        // ten-car check.
        Assert.Equal(markers + 2, ride.entries.Count);
        Assert.Equal(kit.ride.CoinCount, ride.coins);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ACarefulRunWithTheFirstTrainFinishesInThirtyToNinetySeconds(int n)
    {
        // Five cars instead of the kit's default ten.
        using var kit = new LevelKit(n, cars: 5);
        var ride = kit.ride.Ride(careful: true);

        Assert.True(ride.Finished, "the careful train never reached the end marker");
        Assert.InRange(ride.endAt, 30f, 90f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AFlatOutTrainClimbsEverythingAndWouldFlingItsPassengers(int n)
    {
        using var kit = new LevelKit(n);
        var ride = kit.ride.Ride(careful: false, keepPassengers: true);

        Assert.True(ride.Finished, "pushing all the way did not bring the train to the end marker");
        // No loss is expected here because keepPassengers is set, not because the ride is gentle;
        // the danger is read from the entry speed below.
        Assert.Equal(0, ride.lost);
        // One fast entry is enough, as this is the highest speed over the throw markers, not a
        // check of each.
        Assert.True(ride.fastestThrowEntry > GameData.throwSpeed * 4, "no throw marker is a danger to a fast train");
    }
}
