using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Bench;

/// One physics step of a ride: a coupled train driven round a closed track of hills among colliders
/// (the cars' triggers and seated passengers, and markers along the rails). The track is a ring, or
/// an oval stretched along z the way a level runs, whose length grows with the markers on it.
public abstract class PhysicsBench : IBench
{
    const float HillHeight = 3f;
    const int PointsPerSegment = 4;
    const float CarSpacing = 1.9f;
    /// a long oval's width across; its length follows the colliders, one marker per few units of rail
    const float OvalHalfWidth = 8f;
    const float RailPerCollider = 4f;

    readonly int cars, colliders, segments;
    readonly float radiusX, radiusZ;
    GameHost host;
    PhysicsWorld physics;

    /// a ring of the given radius
    protected PhysicsBench(int cars, int colliders, int segments, float radius)
    {
        this.cars = cars;
        this.colliders = colliders;
        this.segments = segments;
        radiusX = radiusZ = radius;
        Name = $"physics step ({cars} cars, {segments} segments, {colliders} colliders)";
    }

    /// an oval along z, as long as the colliders need
    protected PhysicsBench(int cars, int colliders)
    {
        this.cars = cars;
        this.colliders = colliders;
        radiusX = OvalHalfWidth;
        radiusZ = colliders * RailPerCollider / 4f;
        segments = Math.Max(8, colliders / 20);
        Name = $"physics step along z ({cars} cars, {colliders} colliders)";
    }

    public string Name { get; }
    public int Iterations => 20000;

    sealed class Counter : Behaviour
    {
        public int enters, stays, exits;
        public override void OnTriggerEnter(Collider other) => enters++;
        public override void OnTriggerStay(Collider other) => stays++;
        public override void OnTriggerExit(Collider other) => exits++;
    }

    Vector3 OnTrack(float a) =>
        new(radiusX * MathF.Sin(a), HillHeight * (1 - MathF.Cos(6 * a)), radiusZ * (1 - MathF.Cos(a)));

    public void Setup()
    {
        host = new GameHost(new HostOptions { FrameDt = 0.02f });
        physics = host.World.Physics;
        var tracks = GameObject.Create("Tracks");
        var segs = new TrackSegment[segments];
        for (int i = 0; i < segments; i++)
        {
            var s = GameObject.Create("seg_" + i, tracks.transform).AddComponent<TrackSegment>();
            for (int k = 0; k < PointsPerSegment; k++)
                s.points.Add(OnTrack(2 * MathF.PI * (i + k / (float)(PointsPerSegment - 1)) / segments));
            s.accelerator.maxForce = 15;
            s.accelerator.targetSpeed = 12;
            s.brake.maxForce = 2;
            s.brake.targetSpeed = 11;
            segs[i] = s;
            if (i > 0)
            {
                segs[i - 1].next = s;
                s.previous = segs[i - 1];
            }
        }
        segs[^1].next = segs[0];
        segs[0].previous = segs[^1];

        Rigidbody prev = null;
        int placed = 0;
        for (int i = 0; i < cars; i++)
        {
            var car = GameObject.Create("car" + i);
            var body = car.AddComponent<Rigidbody>();
            var cart = car.AddComponent<TrackCart>();
            PlaceOnTrack(cart, segs, 5 + i * CarSpacing);
            car.AddComponent<BoxCollider>().isTrigger = true;
            car.AddComponent<Counter>();
            var man = GameObject.Create("man", car.transform);
            man.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1, 0.5f);
            placed += 2;
            if (prev != null)
            {
                var j = car.AddComponent<ConfigurableJoint>();
                j.axis = Vector3.UnitZ;
                j.xMotion = JointMotion.Locked;
                j.connectedBody = prev;
            }
            prev = body;
        }
        // markers and coins spread round the track, some on the rails, some beside them
        var level = GameObject.Create("level");
        int markers = colliders - placed;
        for (int i = 0; placed < colliders; i++, placed++)
        {
            var m = GameObject.Create("point_" + i, level.transform);
            m.transform.position = OnTrack(2 * MathF.PI * i / markers) + new Vector3((i % 3) * 3f, 0.5f, 0);
            var c = m.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(2, 2, 0.5f);
        }
        // settle the train at speed so a measured step is a steady one
        for (int i = 0; i < 500; i++) physics.Step(0.02f);
    }

    static void PlaceOnTrack(TrackCart cart, TrackSegment[] segs, float distance)
    {
        int k = 0;
        while (distance > segs[k].length && k < segs.Length - 1) distance -= segs[k++].length;
        cart.Place(segs[k], distance);
    }

    public void Run() => physics.Step(0.02f);

    public void Teardown() => host.Shutdown();
}

public sealed class RingPhysicsBench : PhysicsBench
{
    public RingPhysicsBench() : base(cars: 10, colliders: 150, segments: 40, radius: 160f) { }
}

// the same train and the same density of markers on ovals of growing length: the step should grow in line with them
public sealed class OvalPhysicsBench300 : PhysicsBench { public OvalPhysicsBench300() : base(50, 300) { } }
public sealed class OvalPhysicsBench600 : PhysicsBench { public OvalPhysicsBench600() : base(50, 600) { } }
public sealed class OvalPhysicsBench1200 : PhysicsBench { public OvalPhysicsBench1200() : base(50, 1200) { } }
public sealed class OvalPhysicsBench2400 : PhysicsBench { public OvalPhysicsBench2400() : base(50, 2400) { } }
