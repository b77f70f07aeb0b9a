/*
 * Measures one host step over a two-level tree of moving objects, plus the cost of bringing their
 * world transforms up to date. Setup builds the tree once and warms it up, Run repeats on that
 * same host, and Teardown disposes it.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Bench;

/// The engine core alone: 300 behaviours in a small hierarchy, each moving its transform every frame.
public sealed class CoreBench : IBench
{
    sealed class Spinner : Behaviour
    {
        float angle;
        public override void Update()
        {
            // The angle is in degrees, 90 a second, and 0.0174533 (pi / 180) turns it into radians
            // below. It is never wrapped, so the position keeps drifting along x.
            angle += 90f * Time.deltaTime;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * 0.0174533f);
            transform.localPosition = new Vector3(angle * 0.001f, 0, 0);
        }
        public override void FixedUpdate() => angle += 0.01f;
    }

    GameHost host;
    public string Name => "core: 300 behaviours, one frame";
    public int Iterations => 5000;

    public void Setup()
    {
        host = new GameHost();
        for (int i = 0; i < 30; i++)
        {
            var parent = GameObject.Create("group" + i);
            parent.AddComponent<Spinner>();
            // 30 parents and 30 × 9 children make the 300 behaviours.
            for (int j = 0; j < 9; j++)
            {
                var c = GameObject.Create("item" + j, parent.transform);
                c.AddComponent<Spinner>();
            }
        }
        host.Run(10);
    }

    public void Run()
    {
        host.Step();
        // read world positions so the dirty matrices are rebuilt as a renderer would
        var roots = host.World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var t = roots[i].transform;
            for (int j = 0; j < t.childCount; j++) _ = t.GetChild(j).position;
        }
    }

    public void Teardown() => host.Dispose();
}
