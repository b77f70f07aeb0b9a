using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.GameTests;

/// The game scene built in code on the ride fixture: "Canvas/UIMain" (a spy), the camera with its
/// director, and the controller. Store values set before Start act like a stored progress.
sealed class RideRig : IDisposable
{
    public static readonly string Assets = ServiceFixtures.Fixture("ride");
    public static readonly Vector2 RightHalf = new(400, 400);
    public static readonly Vector2 LeftHalf = new(50, 400);

    readonly ServiceFixtures owned;
    public readonly ServiceFixtures Files;
    public readonly GameHost Host;
    public readonly SpyMain UI;
    public readonly Camera Camera;

    /// files: a data folder kept across launches (the rig makes its own when none is given);
    /// assets: the ride fixture unless given
    public RideRig(IClock clock = null, ServiceFixtures files = null, string assets = null)
    {
        owned = files == null ? new ServiceFixtures() : null;
        Files = files ?? owned;
        Host = Files.Host(assets ?? Assets, clock);
        var canvas = GameObject.Create("Canvas");
        UI = GameObject.Create("UIMain", canvas.transform).AddComponent<SpyMain>();
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        Camera = cam.AddComponent<Camera>();
        cam.AddComponent<CameraManager>();
        GameObject.Create("Game").AddComponent<Loopline.Ride.Game>();
    }

    public static Loopline.Ride.Game Game => Loopline.Ride.Game.ins;

    /// The first frame: the controller starts and loads the stored level.
    public RideRig Start()
    {
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Run(frames);

    public void Hold(Vector2 at) => Host.Pointer(at.X, at.Y, true);
    public void Lift(Vector2 at) => Host.Pointer(at.X, at.Y, false);

    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Host.RunUntil(condition, maxFrames);

    public Transform Level => Game.curLevelObj.transform;

    public List<TrackSegment> Segments
    {
        get
        {
            var list = new List<TrackSegment>();
            var t = Level.Find("Tracks");
            for (int i = 0; i < t.childCount; i++) list.Add(t.GetChild(i).gameObject.GetComponent<TrackSegment>());
            return list;
        }
    }

    /// the cars in chain order, rearmost first
    public List<Train> Cars
    {
        get
        {
            var list = new List<Train>();
            var t = Level.Find("Carts");
            for (int i = 0; i < t.childCount; i++) list.Add(t.GetChild(i).gameObject.GetComponent<Train>());
            return list;
        }
    }

    public Train Front => Cars[^1];

    /// the passengers under each car, in chain order (null for an empty car)
    public Human SeatedIn(Train car)
    {
        var t = car.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var h = t.GetChild(i).gameObject.GetComponent<Human>();
            if (h != null) return h;
        }
        return null;
    }

    /// A trigger box named like a marker, at a world position (small enough to touch one car only).
    public GameObject Marker(string name, Vector3 at, float size = 0.2f)
    {
        var m = GameObject.Create(name, Level);
        m.transform.position = at;
        var box = m.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 0.5f, 0);
        box.size = new Vector3(size);
        return m;
    }

    public int TrainLength => Cars.Count;

    /// The events file as "service event field=value…" lines, without their times.
    public List<string> Events()
    {
        var list = new List<string>();
        var path = System.IO.Path.Combine(Files.Data, EventFile.FileName);
        if (!System.IO.File.Exists(path)) return list;
        foreach (var line in System.IO.File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var parts = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "time") continue;
                parts.Add(p.Name == "service" || p.Name == "event" ? p.Value.ToString() : $"{p.Name}={p.Value}");
            }
            list.Add(string.Join(" ", parts));
        }
        return list;
    }

    public void Dispose()
    {
        Host.Shutdown();
        owned?.Dispose();
    }
}
