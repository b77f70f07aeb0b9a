using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Bench;

/// One physics step of a ride: a 10-car coupled train driven round a 40-segment ring of hills,
/// among 150 colliders (the cars' triggers and seated passengers, and markers along the rails).
public sealed class PhysicsBench : IBench
{
    const int Segments = 40;
    const int Cars = 10;
    const int Colliders = 150;
    const float Radius = 160f;
    const float HillHeight = 3f;
    const int PointsPerSegment = 4;

    GameHost host;
    PhysicsWorld physics;

    public string Name => "physics step (10 cars, 40 segments, 150 colliders)";
    public int Iterations => 20000;

    sealed class Counter : Behaviour
    {
        public int enters, stays, exits;
        public override void OnTriggerEnter(Collider other) => enters++;
        public override void OnTriggerStay(Collider other) => stays++;
        public override void OnTriggerExit(Collider other) => exits++;
    }

    static Vector3 OnRing(float a) =>
        new(Radius * MathF.Sin(a), HillHeight * (1 - MathF.Cos(6 * a)), Radius * (1 - MathF.Cos(a)));

    public void Setup()
    {
        host = new GameHost(new HostOptions { FrameDt = 0.02f });
        physics = host.World.Physics;
        var tracks = GameObject.Create("Tracks");
        TrackSegment first = null, last = null;
        for (int i = 0; i < Segments; i++)
        {
            var s = GameObject.Create("seg_" + i, tracks.transform).AddComponent<TrackSegment>();
            for (int k = 0; k < PointsPerSegment; k++)
                s.points.Add(OnRing(2 * MathF.PI * (i + k / (float)(PointsPerSegment - 1)) / Segments));
            s.accelerator.maxForce = 15;
            s.accelerator.targetSpeed = 12;
            s.brake.maxForce = 2;
            s.brake.targetSpeed = 11;
            first ??= s;
            last = s;
        }
        last.next = first;
        first.previous = last;

        Rigidbody prev = null;
        int colliders = 0;
        for (int i = 0; i < Cars; i++)
        {
            var car = GameObject.Create("car" + i);
            car.transform.position = OnRing((5 + i * 1.9f) / Radius);
            var body = car.AddComponent<Rigidbody>();
            var cart = car.AddComponent<TrackCart>();
            cart.currentSegment = first;
            car.AddComponent<BoxCollider>().isTrigger = true;
            car.AddComponent<Counter>();
            var man = GameObject.Create("man", car.transform);
            man.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1, 0.5f);
            colliders += 2;
            if (prev != null)
            {
                var j = car.AddComponent<ConfigurableJoint>();
                j.axis = Vector3.UnitZ;
                j.xMotion = JointMotion.Locked;
                j.connectedBody = prev;
            }
            prev = body;
        }
        // markers and coins spread round the ring, some on the rails, some beside them
        var level = GameObject.Create("level");
        for (int i = 0; colliders < Colliders; i++, colliders++)
        {
            var m = GameObject.Create("point_" + i, level.transform);
            var p = OnRing(2 * MathF.PI * i / (Colliders - 2 * Cars));
            m.transform.position = p + new Vector3(0, 0.5f, (i % 3) * 3f);
            var c = m.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(2, 2, 0.5f);
        }
        // settle the train at speed so a measured step is a steady one
        for (int i = 0; i < 500; i++) physics.Step(0.02f);
    }

    public void Run() => physics.Step(0.02f);

    public void Teardown() => host.Shutdown();
}
