/*
 * Tests trains: carts joined by Couple that must share one speed and keep their spacing, whichever
 * segments they stand on. Train and Rebuilder place the rear cart first, so the last cart in a
 * list is the front one. The tests set drives, brakes or speeds, step the host and compare
 * distances counted over the whole list of segments, which stay comparable while two carts are on
 * different ones. The repeat-ride test swaps the host field for a new host, and Dispose shuts down
 * the one held last.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using static Loopline.EngineTests.TrackTestKit;

namespace Loopline.EngineTests;

public sealed class TrackChainTests : IDisposable
{
    GameHost host = Host();
    public void Dispose() => host.Shutdown();

    /// Straight, a 90° turn to the right, a hill, a banked left turn, and a straight, each its own segment.
    static List<TrackSegment> Winding()
    {
        var root = GameObject.Create("Tracks").transform;
        var segs = new List<TrackSegment> { Segment(root, "straight", Vector3.Zero, new Vector3(0, 0, 20)) };
        var turn = Segment(root, "turn");
        for (int i = 0; i <= 6; i++)
        {
            // Seven points 15° apart on a circle of radius 10 about (10, 0, 20), from (0, 0, 20)
            // to (10, 0, 30), so the turn meets its neighbours at both ends.
            float a = MathF.PI / 2 * i / 6;
            turn.points.Add(new Vector3(10 - 10 * MathF.Cos(a), 0, 20 + 10 * MathF.Sin(a)));
        }
        segs.Add(turn);
        segs.Add(Segment(root, "hill", new Vector3(10, 0, 30), new Vector3(15, 3, 30), new Vector3(20, 0, 30)));
        var bank = Segment(root, "bank", new Vector3(20, 0, 30), new Vector3(27, 0, 33), new Vector3(30, 0, 40));
        // One roll value for each point: level at both ends, where the unbanked neighbours join,
        // and tilted in the middle.
        bank.roll.AddRange(new[] { 0f, -25f, 0f });
        segs.Add(bank);
        segs.Add(Segment(root, "out", new Vector3(30, 0, 40), new Vector3(30, 0, 80)));
        return segs;
    }

    /// <summary>
    /// Cart 0 stands at rearAt and each further one a gap ahead, coupled to the cart behind it:
    /// five from 2 stand at 2, 3.9, 5.8, 7.7 and 9.6.
    /// </summary>
    static List<TrackCart> Train(TrackSegment on, int cars, float rearAt, float gap = 1.9f)
    {
        var list = new List<TrackCart>();
        for (int i = 0; i < cars; i++)
        {
            var c = Cart(on, rearAt + i * gap, name: "car" + i);
            if (i > 0) Couple(c, list[i - 1]);
            list.Add(c);
        }
        return list;
    }

    [Fact]
    public void Chain_keeps_its_spacing_through_curves_hills_and_banks()
    {
        var segs = Winding();
        var train = Train(segs[0], 5, 2);
        Drive(segs, TrackDirection.Forward, 15f, 12f);
        bool crossed = false;
        // The frame limit only bounds a train that gets stuck; the check on 75 after the loop then
        // fails.
        for (int frame = 0; frame < 400 && TrackDistance(segs, train[4]) < 75; frame++)
        {
            host.Step();
            for (int i = 1; i < train.Count; i++)
            {
                Assert.Equal(1.9f, TrackDistance(segs, train[i]) - TrackDistance(segs, train[i - 1]), 3);
                Assert.Equal(train[0].speed, train[i].speed);
                // A straight line cannot be longer than the rail between the same two points, so
                // 1.9 is an upper limit and curves bring the carts closer.
                Assert.True(Vector3.Distance(train[i].transform.position, train[i - 1].transform.position) <= 1.9f + 1e-3f);
            }
            // Records that front and rear stood on different segments at some time; otherwise the
            // spacing checks would say nothing about joints.
            crossed |= train[4].currentSegment != train[0].currentSegment;
        }
        Assert.True(crossed);
        Assert.True(TrackDistance(segs, train[4]) >= 75, "the train never got through");
        // and back again
        Drive(segs, TrackDirection.Backward, 15f, 12f);
        // A backward drive does not push a train that rolls forward, so the brake takes the speed
        // off first, and the drive carries the train back once the brake is lifted.
        Brake(segs, 25f);
        host.Run(60);
        Brake(segs, 0f);
        host.Run(300);
        for (int i = 1; i < train.Count; i++)
            Assert.Equal(1.9f, TrackDistance(segs, train[i]) - TrackDistance(segs, train[i - 1]), 3);
    }

    [Fact]
    public void Chain_speed_is_the_sum_of_forces_over_the_sum_of_masses()
    {
        // the front cart's segment pushes with 8, the rear cart's does not; masses 1 and 3
        var segs = Line(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 500));
        var rear = Cart(segs[0], 5, mass: 1);
        var front = Cart(segs[1], 1, mass: 3);
        Couple(front, rear);
        segs[1].accelerator.maxForce = 8;
        host.Run(10);
        // 8 over 1 + 3 is an acceleration of 2, so 0.4 after 0.2 s. The carts move only about 0.04
        // meanwhile, so the rear one stays on the segment without a push.
        Assert.Equal(8f * 0.2f / 4f, front.speed, 4);
        Assert.Equal(front.speed, rear.speed);
        Assert.Equal(6f, TrackDistance(segs, front) - TrackDistance(segs, rear), 4);
    }

    [Fact]
    public void Chain_stops_whole_at_a_buffer()
    {
        var segs = Line(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        var train = Train(segs[0], 3, 5);
        foreach (var c in train) c.speed = 10;
        host.Run(100);
        Assert.Equal(20f, TrackDistance(segs, train[2]), 4);
        // The rear cart is two gaps of 1.9 behind the front one at 20.
        Assert.Equal(16.2f, TrackDistance(segs, train[0]), 3);
        Assert.All(train, c => Assert.Equal(0f, c.speed));
    }

    [Fact]
    public void Carts_coupled_at_different_speeds_share_their_momentum()
    {
        var segs = Line(Vector3.Zero, new Vector3(0, 0, 100));
        var rear = Cart(segs[0], 10, mass: 1);
        var front = Cart(segs[0], 12, mass: 3);
        rear.speed = 8;
        Couple(front, rear);
        host.Step();
        // (1 × 8 + 3 × 0) / 4 = 2.
        Assert.Equal(2f, front.speed, 4);
        Assert.Equal(2f, rear.speed, 4);
    }

    /// Rebuilds the train inside an update, as the game does: old cars destroyed at the end of the frame.
    sealed class Rebuilder : Behaviour
    {
        public List<TrackCart> cars = new();
        public TrackSegment first;
        /// <summary>
        /// Setting this asks for a train of that many cars. The next Update builds it and puts the
        /// count back to 0, so one request gives one rebuild.
        /// </summary>
        public int count;
        public override void Update()
        {
            if (count == 0) return;
            foreach (var c in cars) GameObject.Destroy(c.gameObject);
            cars.Clear();
            for (int i = 0; i < count; i++)
            {
                var c = Cart(first, 2 + i * 1.9f, name: "new" + i);
                if (i > 0) Couple(c, cars[i - 1]);
                cars.Add(c);
            }
            count = 0;
        }
    }

    [Fact]
    public void Rebuilt_train_replaces_the_old_one_and_moves_as_one()
    {
        var segs = Line(Vector3.Zero, new Vector3(0, 0, 200));
        var r = GameObject.Create("game").AddComponent<Rebuilder>();
        r.first = segs[0];
        r.count = 3;
        host.Step();
        // A copy of the list, because the rebuild clears and refills cars in place.
        var old = new List<TrackCart>(r.cars);
        Assert.Equal(3, host.World.Physics.CartCount);
        Drive(segs, TrackDirection.Forward, 15f);
        host.Run(5);
        r.count = 4;
        host.Step();
        Assert.All(old, c => Assert.True(c.IsDestroyed));
        // Three old and four new cars exist together inside the update, so 4 here shows that the
        // old ones have left the physics as well.
        Assert.Equal(4, host.World.Physics.CartCount);
        host.Run(20);
        Assert.True(r.cars[0].speed > 1f);
        for (int i = 1; i < 4; i++)
        {
            Assert.Equal(r.cars[0].speed, r.cars[i].speed);
            Assert.Equal(1.9f, r.cars[i].distance - r.cars[i - 1].distance, 3);
        }
    }

    [Fact]
    public void Same_input_gives_the_same_ride()
    {
        Vector3[] Ride()
        {
            var segs = Winding();
            var train = Train(segs[0], 4, 1);
            Drive(segs, TrackDirection.Forward, 15f, 9f);
            // The range picks out the hill alone, so just one segment of the ride brakes.
            Brake(segs[2..3], 6f, 3f);
            host.Run(250);
            var at = new Vector3[train.Count];
            for (int i = 0; i < at.Length; i++) at[i] = train[i].transform.position;
            return at;
        }
        var first = Ride();
        // The second ride needs a fresh world; in the old one the first track and train would
        // still be there.
        host.Shutdown();
        host = Host();
        // Compared without a tolerance, so any difference in the order or result of the float sums
        // fails.
        Assert.Equal(first, Ride());
    }
}
