/*
 * Checks how a single cart sits on and moves along joined track segments: where it lands when its
 * segment is set, how it crosses joints, stops at the ends, runs round a ring and takes its pose
 * from the rail. xUnit makes a new instance for each test case, so the host field gives each one
 * its own engine, which Dispose shuts down. A test builds track and cart, sets a speed, advances
 * the host and compares the cart with the rail or with distances worked out by hand.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using static Loopline.EngineTests.TrackTestKit;

namespace Loopline.EngineTests;

public sealed class TrackCartTests : IDisposable
{
    readonly GameHost host = Host();
    public void Dispose() => host.Shutdown();

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    // straight along z: 0..3, 3..7, 7..12
    List<TrackSegment> Three() => Line(Vector3.Zero, new Vector3(0, 0, 3), new Vector3(0, 0, 7), new Vector3(0, 0, 12));

    [Theory]
    [InlineData(0.5f, 1f, 0, 1f)]        // on the first segment
    [InlineData(0.5f, 8f, 2, 1f)]        // past the end of the first: carried on to the third
    [InlineData(0.0f, -4f, 0, 0f)]       // behind the start: at the start
    [InlineData(0.0f, 30f, 2, 5f)]       // past the last end: at the end
    public void Setting_the_segment_places_the_cart_nearest_to_where_it_stands(float x, float z, int seg, float dist)
    {
        var segs = Three();
        var go = GameObject.Create("car");
        go.transform.position = new Vector3(x, 1, z);
        var cart = go.AddComponent<TrackCart>();
        // The position has to be set first, as this assignment moves the cart to the nearest rail
        // point of the joined track: z = 8 lies past 0..3 and 3..7, so the cart ends up 1 into the
        // third segment.
        cart.currentSegment = segs[0];
        Assert.Same(segs[seg], cart.currentSegment);
        Assert.Equal(dist, cart.distance, 3);
        Near(segs[seg].GetPosition(dist), go.transform.position);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void Cart_crosses_segments_both_ways_and_stops_at_the_buffers(float v)
    {
        var segs = Three();
        var cart = Cart(segs[1], 2);  // at z = 5
        cart.speed = v;
        for (int i = 1; i <= 30; i++)
        {
            host.Step();
            // At 0.02 s a step, 30 steps at speed 5 cover 3 units: from z = 5 to 8 on the third
            // segment, or back to 2 on the first.
            float z = 5 + v * Step * i;
            Assert.Equal(z, TrackDistance(segs, cart), 3);
            Near(new Vector3(0, 0, z), cart.transform.position);
        }
        Assert.Same(v > 0 ? segs[2] : segs[0], cart.currentSegment);
        // Two more seconds at speed 5 would cover 10 units, but only 4 are left ahead or 2 behind,
        // so the cart must reach the end.
        host.Run(100);
        Assert.Equal(0f, cart.speed);
        Assert.Equal(v > 0 ? 12f : 0f, TrackDistance(segs, cart), 4);
        Assert.Equal(Vector3.Zero, cart.velocity);
    }

    [Fact]
    public void A_ring_of_explicit_links_runs_round_for_ever()
    {
        var segs = Line(new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0), new Vector3(0, 0, 0));
        // Sibling order stops at the fourth segment, so these two links close the ring, one for
        // each direction of travel.
        segs[3].next = segs[0];
        segs[0].previous = segs[3];
        var cart = Cart(segs[0], 0);
        cart.speed = 20;
        host.Run(140); // 56 units: once round and 16 on
        Assert.Same(segs[1], cart.currentSegment);
        Assert.Equal(6f, cart.distance, 2);
        cart.speed = -20;
        host.Run(150); // 60 back: past the start onto the last segment
        Assert.Same(segs[3], cart.currentSegment);
        // 56 - 60 = -4, which is 36 on a ring of 40, so 6 along the fourth segment.
        Assert.Equal(6f, cart.distance, 2);
    }

    [Fact]
    public void The_object_follows_the_rails()
    {
        var s = Segment(GameObject.Create("Tracks").transform, "hill", Vector3.Zero, new Vector3(0, 2, 5), new Vector3(0, 0, 10));
        var cart = Cart(s, 1);
        cart.speed = 3;
        host.Run(20);
        var tr = cart.transform;
        Near(s.GetPosition(cart.distance), tr.position);
        Near(s.GetTangent(cart.distance), tr.forward);
        Near(s.GetUp(cart.distance), tr.up);
        Assert.InRange(cart.speed, 0.5f, 2.9f); // slowed by the climb
        Near(cart.speed * s.GetTangent(cart.distance), cart.velocity);
        // a cart off the rails has no velocity along them and stays where it is
        cart.currentSegment = null;
        var at = tr.position;
        host.Run(5);
        Assert.Equal(Vector3.Zero, cart.velocity);
        Assert.Equal(at, tr.position);
    }
}
