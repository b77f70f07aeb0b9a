/*
 * Checks the geometry and links of a track segment: position, tangent and up at a distance along
 * the rail, the distance nearest to a world point, the neighbours it reports, and what a copy
 * keeps to itself. Tests build segments from point lists under a parent object, whose position,
 * rotation and scale all count, since answers are in world space. Expected values come from plain
 * geometry, or from a brute-force scan in the nearest-point test. Loop and Wiggle supply the
 * harder curves.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using static Loopline.EngineTests.TrackTestKit;

namespace Loopline.EngineTests;

public sealed class TrackSegmentTests : IDisposable
{
    readonly GameHost host = Host();
    public void Dispose() => host.Shutdown();

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// A vertical loop of radius r rising from the origin along +z, drifting sideways so it does not meet itself.
    static List<Vector3> Loop(float r, int steps)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i <= steps; i++)
        {
            // The angle runs over a full turn: the curve starts at the bottom heading along +z, is
            // at (0.25, 2r, 0) half way and ends at (0.5, 0, 0). steps counts spans, so 16 gives
            // 17 points.
            float a = 2 * MathF.PI * i / steps;
            pts.Add(new Vector3(0.5f * i / steps, r - r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        return pts;
    }

    [Fact]
    public void Straight_segment_answers_in_world_space_of_its_object()
    {
        var parent = GameObject.Create("Tracks");
        parent.transform.position = new Vector3(10, 2, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0); // local +z runs along world +x
        var s = Segment(parent.transform, "seg", Vector3.Zero, new Vector3(0, 0, 8));
        Assert.Equal(8f, s.length, 4);
        // Local (0, 0, 3) turns into world (3, 0, 0), added to the parent's (10, 2, 0).
        Near(new Vector3(13, 2, 0), s.GetPosition(3));
        Near(Vector3.UnitX, s.GetTangent(3));
        Near(Vector3.UnitY, s.GetUp(3));
        Near(new Vector3(18, 2, 0), s.GetPosition(99)); // clamped to the end
        Near(new Vector3(10, 2, 0), s.GetPosition(-5));
    }

    [Fact]
    public void Scale_counts_in_the_length()
    {
        var parent = GameObject.Create("Tracks");
        parent.transform.localScale = new Vector3(2, 2, 2);
        var s = Segment(parent.transform, "seg", Vector3.Zero, new Vector3(0, 0, 5));
        Assert.Equal(10f, s.length, 3);
        // The argument is a world distance: 4 along the rail is local z = 2, doubled by the scale.
        Near(new Vector3(0, 0, 4), s.GetPosition(4));
    }

    [Fact]
    public void Loop_is_arc_length_parametrised_and_its_up_turns_inward()
    {
        var s = Segment(GameObject.Create("Tracks").transform, "loop");
        s.points.AddRange(Loop(5, 16));
        // The circumference is about 31.4; a curve through 17 points only comes near the circle,
        // hence the margins.
        Assert.InRange(s.length, 2 * MathF.PI * 5 * 0.99f, 2 * MathF.PI * 5 * 1.02f);
        // On a radius of 5 an arc of 0.2 is longer than its chord by only about 0.00001, so equal
        // steps in distance must give almost equal straight gaps. The loop ends before d + 0.2
        // passes the length, where clamping would shorten the gap.
        for (float d = 0; d + 0.2f < s.length; d += 0.37f)
            Assert.InRange(Vector3.Distance(s.GetPosition(d), s.GetPosition(d + 0.2f)), 0.197f, 0.2001f);
        // top of the loop: upside down, running back
        float top = s.GetNearestDistance(new Vector3(0.25f, 10, 0));
        // The top is half a turn from the start, so it must lie near half the length.
        Assert.InRange(top, s.length * 0.45f, s.length * 0.55f);
        Assert.True(s.GetUp(top).Y < -0.99f);
        Assert.True(s.GetTangent(top).Z < -0.99f);
        // the up always points at the loop's centre line
        for (float d = 0; d < s.length; d += 1.3f)
        {
            var p = s.GetPosition(d);
            // The centre line runs along x at y = 5, z = 0. The x part is left at 0 because the
            // sideways drift does not count in the direction to it.
            var toCentre = Vector3.Normalize(new Vector3(0, 5 - p.Y, -p.Z));
            Assert.True(Vector3.Dot(s.GetUp(d), toCentre) > 0.98f, $"up at {d} is {s.GetUp(d)}");
        }
    }

    [Fact]
    public void Hill_passes_through_its_points_and_climbs_then_falls()
    {
        var s = Segment(GameObject.Create("Tracks").transform, "hill", Vector3.Zero, new Vector3(0, 2, 5), new Vector3(0, 0, 10));
        float crest = s.GetNearestDistance(new Vector3(0, 2, 5));
        Near(new Vector3(0, 2, 5), s.GetPosition(crest));
        Assert.True(s.GetTangent(crest * 0.5f).Y > 0.1f);
        Assert.True(s.GetTangent((crest + s.length) * 0.5f).Y < -0.1f);
        // The two neighbours of the crest are equally high and equally far away, so the rail is
        // level there.
        Assert.True(MathF.Abs(s.GetTangent(crest).Y) < 0.05f);
    }

    [Fact]
    public void Bank_rolls_the_up_about_the_track_and_the_cart_with_it()
    {
        var s = Segment(GameObject.Create("Tracks").transform, "bank", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        s.roll.AddRange(new[] { 0f, 30f, 30f });
        Near(Vector3.UnitY, s.GetUp(0));
        // Distance 15 lies between two points that both have a roll of 30°, which turns the up to
        // (-sin 30°, cos 30°, 0).
        Near(new Vector3(-0.5f, MathF.Sqrt(3) / 2, 0), s.GetUp(15));
        var cart = Cart(s, 15);
        Assert.Equal(30f, cart.transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void Next_and_previous_are_siblings_unless_linked()
    {
        var segs = Line(Vector3.Zero, new Vector3(0, 0, 3), new Vector3(0, 0, 7), new Vector3(0, 0, 12));
        Assert.Same(segs[1], segs[0].next);
        Assert.Same(segs[1], segs[2].previous);
        Assert.Null(segs[0].previous);
        Assert.Null(segs[2].next);
        // An explicit link wins over sibling order; here the last segment has no following sibling
        // and still gets a next.
        segs[2].next = segs[0];
        Assert.Same(segs[0], segs[2].next);
        // a child without a segment ends the track
        GameObject.Create("marker", segs[0].transform.parent);
        // Clearing the link brings sibling order back, and the following sibling is now the
        // marker, which has no segment. With the link left in place the marker would have no
        // effect.
        segs[2].next = null;
        Assert.Null(segs[2].next);
    }

    [Fact]
    public void Degenerate_point_lists_give_a_zero_length_segment()
    {
        var root = GameObject.Create("Tracks").transform;
        var none = Segment(root, "none");
        var one = Segment(root, "one", new Vector3(1, 2, 3));
        var same = Segment(root, "same", new Vector3(1, 2, 3), new Vector3(1, 2, 3));
        Assert.Equal(0f, none.length);
        Assert.Equal(0f, one.length);
        Assert.Equal(0f, same.length);
        Near(new Vector3(1, 2, 3), one.GetPosition(0.5f));
        // One point gives no direction, so the tangent falls back to +z.
        Near(Vector3.UnitZ, one.GetTangent(0));
    }

    [Fact]
    public void Copies_of_a_segment_own_their_settings_and_links()
    {
        var segs = Line(Vector3.Zero, new Vector3(0, 0, 3), new Vector3(0, 0, 7));
        segs[1].next = segs[0];
        segs[0].accelerator.maxForce = 4;
        // Copies the parent and with it both segments, so the link between them lies wholly inside
        // the copied tree.
        var copy = GameObject.Instantiate(segs[0].transform.parent.gameObject);
        var c0 = copy.transform.GetChild(0).gameObject.GetComponent<TrackSegment>();
        var c1 = copy.transform.GetChild(1).gameObject.GetComponent<TrackSegment>();
        Assert.Equal(4f, c0.accelerator.maxForce);
        c0.accelerator.maxForce = 9;
        c0.brake.maxForce = 9;
        Assert.Equal(4f, segs[0].accelerator.maxForce);
        Assert.Equal(0f, segs[0].brake.maxForce);
        // The copied link leads to the copy's own first segment and not to segs[0].
        Assert.Same(c0, c1.next);
        Assert.Equal(3f, c0.length, 4);
    }

    /// A long track that winds back past itself: many runs of samples lie near any point.
    static List<Vector3> Wiggle(int steps)
    {
        var pts = new List<Vector3>();
        // Along z each step adds 1.5 while the sine term can take away up to about 1.8, so the
        // track runs backwards for short stretches.
        for (int i = 0; i <= steps; i++)
            pts.Add(new Vector3(8 * MathF.Sin(i * 0.7f), 3 * MathF.Cos(i * 0.3f), i * 1.5f - 4 * MathF.Sin(i * 0.45f)));
        return pts;
    }

    /// <summary>
    /// The uneven scale matters because the point nearest in local space need not be the nearest in
    /// world space once the axes are stretched differently.
    /// </summary>
    public static TheoryData<string, Vector3> NearestCases => new()
    {
        { "loop", Vector3.One },
        { "wiggle", Vector3.One },
        { "wiggle", new Vector3(2.5f, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void Nearest_distance_finds_the_closest_rail_point_near_and_far(string shape, Vector3 scale)
    {
        var parent = GameObject.Create("Tracks");
        parent.transform.localScale = scale;
        var s = Segment(parent.transform, shape);
        s.points.AddRange(shape == "loop" ? Loop(5, 16) : Wiggle(60));
        // A fixed seed gives the same query points on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int n = 0; n < 60; n++)
        {
            // points on the rails, just off them and well away
            float reach = n < 20 ? 0 : n < 40 ? 1.5f : 30f;
            // Each axis is shifted by up to half of reach: 0 for the first 20 points, 0.75 for the
            // next 20 and 15 for the last.
            var q = s.GetPosition((float)rng.NextDouble() * s.length)
                + reach * new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            float best = float.MaxValue;
            // Measures the rail every 0.01 as the reference. The true nearest point can lie
            // between two samples, so the found distance may be smaller than best.
            for (float d = 0; d <= s.length; d += 0.01f) best = MathF.Min(best, Vector3.Distance(s.GetPosition(d), q));
            float found = Vector3.Distance(s.GetPosition(s.GetNearestDistance(q)), q);
            // The check is one-sided: it limits how much worse the answer may be than the scan,
            // and a better one passes.
            Assert.True(found <= best + 2e-3f, $"{q}: found a rail point {found} away, the nearest is {best}");
        }
    }

    [Fact]
    public void A_copy_measures_its_own_points_and_scale()
    {
        var parent = GameObject.Create("Tracks");
        var s = Segment(parent.transform, "seg", Vector3.Zero, new Vector3(0, 0, 5));
        // Reading the length measures the source before it is copied, so a copy that wrongly kept
        // this result would show up below.
        Assert.Equal(5f, s.length, 3);
        var same = GameObject.Instantiate(s.gameObject).GetComponent<TrackSegment>();
        Assert.Equal(5f, same.length, 3);
        // moved before it is first measured: no refresh needed, as for any new segment
        var moved = GameObject.Instantiate(s.gameObject).GetComponent<TrackSegment>();
        moved.points[1] = new Vector3(0, 0, 7);
        // A length carried over from the source would still read 5 here.
        Assert.Equal(7f, moved.length, 3);
        var banked = GameObject.Instantiate(s.gameObject).GetComponent<TrackSegment>();
        banked.roll.AddRange(new[] { 0f, 40f });
        // An x below -0.3 takes a roll of more than about 17°, so a copy that kept the unbanked up
        // of its source fails.
        Assert.True(banked.GetUp(4).X < -0.3f, $"up {banked.GetUp(4)}");
        var big = GameObject.Create("Big");
        big.transform.localScale = new Vector3(3, 3, 3);
        var scaled = GameObject.Instantiate(s.gameObject, big.transform).GetComponent<TrackSegment>();
        // The local length of 5 is tripled by the new parent's scale.
        Assert.Equal(15f, scaled.length, 3);
        // The source still measures 5, so moving the point in the copy did not reach its list.
        Assert.Equal(5f, s.length, 3);
    }
}
