/*
 * Writes a level and a car prefab as JSON into a temporary folder, loads them through Resources
 * and checks the fields they fill and a full ride. The constructor writes the files and registers
 * Counter under its JSON type name before a test loads anything. For the ride, five cars are set
 * on the first segment, jointed one to the next and driven down the line, while Counter tallies
 * trigger contacts for the test to read at the end. Dispose shuts the host down before it deletes
 * the folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// A level and a car from content files, assembled the way the game builds its train.
public sealed class TrackContentTests : IDisposable
{
    /// <summary>
    /// Each segment starts at the point where the one before ends, which keeps the rail unbroken,
    /// and the marker stands on the middle point of seg_1. Fields left out of seg_0, such as the
    /// accelerator's targetSpeed, are read by a test as defaults, so adding them here changes what
    /// it proves.
    /// </summary>
    const string Level = """
    { "name": "level", "children": [
      { "name": "Tracks", "children": [
        { "name": "seg_0", "components": [ { "type": "TrackSegment", "points": [[0,0,0],[0,0,20]],
            "accelerator": { "maxForce": 3 }, "brake": { "targetSpeed": 1 } } ] },
        { "name": "seg_1", "components": [ { "type": "TrackSegment", "points": [[0,0,20],[5,1,30],[10,0,40]], "roll": [0, 10, 0] } ] },
        { "name": "seg_2", "components": [ { "type": "TrackSegment", "points": [[10,0,40],[10,0,90]], "previous": "Tracks/seg_1" } ] }
      ] },
      { "name": "Carts" },
      { "name": "point_throw", "position": [5, 1, 30], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [6, 4, 2] } ] }
    ] }
    """;

    /// <summary>
    /// The Counter type name must equal the string given to ComponentTypes.Register. The box length
    /// of 1.6 must stay below the car spacing of 1.9, or neighbouring cars would touch.
    /// </summary>
    const string Car = """
    { "name": "car", "tag": "train", "components": [
      { "type": "Rigidbody", "mass": 2, "isKinematic": true },
      { "type": "TrackCart" },
      { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 1.6] },
      { "type": "TrackContentTests+Counter" } ] }
    """;

    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// One tally shared by the Counters of all cars, with keys such as "car0&gt;point_throw".
        /// Being static it outlives a test, so the constructor clears it.
        /// </summary>
        public static readonly Dictionary<string, int> enters = new();
        public override void OnTriggerEnter(Collider other)
        {
            var key = name + ">" + other.name;
            enters[key] = enters.GetValueOrDefault(key) + 1;
        }
    }

    readonly string dir = Path.Combine(Path.GetTempPath(), "loopline-track-" + Guid.NewGuid().ToString("N"));
    readonly GameHost host;

    public TrackContentTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "level"));
        Directory.CreateDirectory(Path.Combine(dir, "prefab"));
        File.WriteAllText(Path.Combine(dir, "level", "test.json"), Level);
        File.WriteAllText(Path.Combine(dir, "prefab", "car.json"), Car);
        ComponentTypes.Register(typeof(Counter), "TrackContentTests+Counter");
        Counter.enters.Clear();
        host = new GameHost(new HostOptions { AssetsPath = dir, FrameDt = 0.02f });
    }

    public void Dispose()
    {
        host.Shutdown();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Template_fields_fill_the_kit_and_unset_ones_keep_their_defaults()
    {
        var level = GameObject.Instantiate(Resources.Load("level/test"));
        var tracks = level.transform.Find("Tracks");
        var s0 = tracks.GetChild(0).gameObject.GetComponent<TrackSegment>();
        var s2 = tracks.GetChild(2).gameObject.GetComponent<TrackSegment>();
        Assert.Equal(3f, s0.accelerator.maxForce);
        // The template gives this accelerator only a maxForce, so 20 and Forward are the
        // component's own defaults; the brake, given only a targetSpeed, keeps Both in the same
        // way.
        Assert.Equal(20f, s0.accelerator.targetSpeed);
        Assert.Equal(TrackDirection.Forward, s0.accelerator.direction);
        Assert.Equal(1f, s0.brake.targetSpeed);
        Assert.Equal(TrackDirection.Both, s0.brake.direction);
        // The path "Tracks/seg_1" in the template has become a reference to the segment inside
        // this same instance.
        Assert.Same(tracks.GetChild(1).gameObject.GetComponent<TrackSegment>(), s2.previous);
        var car = GameObject.Instantiate(Resources.Load("prefab/car"));
        Assert.True(car.GetComponent<BoxCollider>().isTrigger);
        Assert.Equal(2f, car.GetComponent<Rigidbody>().mass);
    }

    [Fact]
    public void Train_built_from_templates_rides_the_level_and_each_car_meets_the_marker_once()
    {
        var level = GameObject.Instantiate(Resources.Load("level/test"));
        var tracks = new List<TrackSegment>();
        var node = level.transform.Find("Tracks");
        for (int i = 0; i < node.childCount; i++) tracks.Add(node.GetChild(i).gameObject.GetComponent<TrackSegment>());
        var carts = level.transform.Find("Carts");
        Rigidbody prev = null;
        var cars = new List<TrackCart>();
        for (int i = 0; i < 5; i++)
        {
            var car = GameObject.Instantiate(Resources.Load("prefab/car"), carts);
            car.name = "car" + i;
            // Set before the segment, which puts the cart on the rail nearest to where it stands.
            // The cars get z = 5, 6.9, 8.8, 10.7 and 12.6, all within the 20 units of seg_0.
            car.transform.localPosition = new Vector3(0, 0, 5 + i * 1.9f);
            var cart = car.GetComponent<TrackCart>();
            cart.currentSegment = tracks[0];
            if (prev != null)
            {
                // Joins this car to the body of the one 1.9 behind it; the first car has none to
                // join.
                var j = car.AddComponent<ConfigurableJoint>();
                j.axis = new Vector3(0, 0, 1);
                j.xMotion = JointMotion.Locked;
                j.connectedBody = prev;
            }
            prev = car.GetComponent<Rigidbody>();
            cars.Add(cart);
        }
        // Replaces the maxForce of 3 that the template gave seg_0, so the same drive acts along
        // the whole line.
        foreach (var s in tracks) { s.accelerator.maxForce = 15; s.accelerator.targetSpeed = 12; }
        host.Run(400);
        // Car 0 is the rear one, so once it is on the last segment the whole train has passed the
        // marker.
        Assert.Same(tracks[2], cars[0].currentSegment);
        // A car that missed the marker would read 0 and one that entered twice would read 2, so
        // both fail.
        for (int i = 0; i < 5; i++) Assert.Equal(1, Counter.enters.GetValueOrDefault($"car{i}>point_throw"));
        // coupled cars never meet each other: their boxes stay 0.3 apart along the rails
        Assert.DoesNotContain(Counter.enters.Keys, k => k.Contains(">car"));
    }
}
