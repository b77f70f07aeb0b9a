using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Tools;

namespace Loopline.GameTests;

/// The shipped level files, read as JSON or loaded by the shipped game with a ten-car train, the
/// track measured by the game's own map.
sealed class LevelKit : IDisposable
{
    public static readonly int[] Numbers = { 1, 2, 3, 4, 5, 6 };
    public static IEnumerable<object[]> All()
    {
        foreach (int n in Numbers) yield return new object[] { n };
    }

    public static string Assets => HostOptions.FindAssets();
    public static string FileOf(int n) => Path.Combine(Assets, "level", $"level_{n}.json");
    public static JsonDocument Json(int n) => JsonDocument.Parse(File.ReadAllText(FileOf(n)));

    public readonly GameRide ride;

    public LevelKit(int n, int cars = 10)
    {
        ride = new GameRide(Assets, n, cars);
    }

    public GameObject level => GameRide.Game.curLevelObj;
    public TrackMap Map => ride.Map;
    public IReadOnlyList<TrackSegment> segments => ride.Map.Segments;
    public float Length => ride.Map.Length;

    public void Dispose() => ride.Dispose();

    /// Marker objects of one name (with their trigger boxes), wherever they stand in the level.
    public List<BoxCollider> Markers(string name)
    {
        var list = new List<BoxCollider>();
        Collect(level.transform, name, list);
        return list;
    }

    static void Collect(Transform t, string name, List<BoxCollider> into)
    {
        if (t.gameObject.name == name && t.gameObject.GetComponent<BoxCollider>() is BoxCollider b) into.Add(b);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), name, into);
    }

    /// Distance along the whole track of the rail point nearest to a world point.
    public float DistanceOf(Vector3 p) => Map.Locate(p, out _);

    public void Sample(float distance, out Vector3 position, out Vector3 tangent, out Vector3 up) =>
        Map.Sample(distance, out position, out tangent, out up);
}
