/*
 * Reads the level files as plain JSON, without loading them into the game, and checks what the
 * ride depends on. Child looks up a required node, Components filters a node's components by type,
 * and Walk flattens a subtree into a list; the tests combine them and run once for each level
 * LevelKit lists. The JSON elements belong to the document opened by the test and can be read only
 * until it is disposed.
 */
using System.Collections.Generic;
using System.Text.Json;

namespace Loopline.GameTests;

/// The level files as JSON: the nodes, markers and coins the game finds by name, and the drive
/// settings a fresh level starts with.
public class LevelFileTests
{
    /// <summary>
    /// MemberData looks the name up in this class, so the list from LevelKit is passed on here.
    /// </summary>
    public static IEnumerable<object[]> Levels() => LevelKit.All();

    /// <summary>
    /// Searches direct children only and returns the first match. A missing child fails the test
    /// with both names, while a node without a children property throws.
    /// </summary>
    static JsonElement Child(JsonElement node, string name)
    {
        foreach (var c in node.GetProperty("children").EnumerateArray())
            if (c.GetProperty("name").GetString() == name) return c;
        Assert.Fail($"no child {name} under {node.GetProperty("name").GetString()}");
        // Not reached, since Assert.Fail throws, but the compiler wants a value on this path.
        return default;
    }

    /// <summary>
    /// A node without components gives an empty list, so callers can test the count without
    /// checking for the property first.
    /// </summary>
    static List<JsonElement> Components(JsonElement node, string type)
    {
        var list = new List<JsonElement>();
        if (!node.TryGetProperty("components", out var comps)) return list;
        foreach (var c in comps.EnumerateArray())
            if (c.GetProperty("type").GetString() == type) list.Add(c);
        return list;
    }

    /// <summary>
    /// Adds the node itself before its descendants, so a component on the starting node is found as
    /// well.
    /// </summary>
    static void Walk(JsonElement node, List<JsonElement> into)
    {
        into.Add(node);
        if (!node.TryGetProperty("children", out var kids)) return;
        foreach (var k in kids.EnumerateArray()) Walk(k, into);
    }

    static float Num(JsonElement e, string name) => e.GetProperty(name).GetSingle();

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelHasItsNodesSegmentsAndStartingDriveSettings(int n)
    {
        using var doc = LevelKit.Json(n);
        var root = doc.RootElement;
        Assert.Equal($"level_{n}", root.GetProperty("name").GetString());
        // The property must be absent altogether; even an empty children array would fail.
        Assert.False(Child(root, "Carts").TryGetProperty("children", out _));
        Assert.False(Child(root, "Temp").TryGetProperty("children", out _));

        var tracks = Child(root, "Tracks").GetProperty("children");
        Assert.InRange(tracks.GetArrayLength(), 10, 40);
        foreach (var t in tracks.EnumerateArray())
        {
            // Assert.Single also returns the one element, so this both demands exactly one
            // TrackSegment and fetches it.
            var seg = Assert.Single(Components(t, "TrackSegment"));
            Assert.True(seg.GetProperty("points").GetArrayLength() >= 2);
            var acc = seg.GetProperty("accelerator");
            // A fresh level is at rest: no push, direction 1 and, below, a brake force of 2, the
            // same brake a released hold leaves. The target of 20 is the top speed at power level
            // 0.
            Assert.Equal((20f, 0f, 1f), (Num(acc, "targetSpeed"), Num(acc, "maxForce"), Num(acc, "direction")));
            var brake = seg.GetProperty("brake");
            Assert.Equal((0f, 2f), (Num(brake, "targetSpeed"), Num(brake, "maxForce")));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void MarkersAreTriggerBoxesThatACarFitsThroughAndCoinsCanBeCollected(int n)
    {
        using var doc = LevelKit.Json(n);
        var all = new List<JsonElement>();
        Walk(doc.RootElement, all);
        var count = new Dictionary<string, int>();
        int coins = 0;
        foreach (var node in all)
        {
            string name = node.GetProperty("name").GetString();
            if (name.StartsWith("point_"))
            {
                // An unseen name starts from 0, so markers of the same name add up wherever they
                // stand in the tree.
                count[name] = count.GetValueOrDefault(name) + 1;
                var box = Assert.Single(Components(node, "BoxCollider"));
                Assert.True(box.GetProperty("isTrigger").GetBoolean(), name);
                var size = box.GetProperty("size");
                // a car is about 1.6 wide, 1.6 tall and 1.9 long and may sway on a bank
                Assert.True(size[0].GetSingle() >= 4f && size[1].GetSingle() >= 4f && size[2].GetSingle() >= 2f, $"{name} is too small");
                if (name == "point_effect") EffectHasABurstThatWaitsForTheTrain(node);
            }
            // Nodes without a Coin are done here; what follows applies to coins only.
            if (Components(node, "Coin").Count == 0) continue;
            coins++;
            Assert.True(Assert.Single(Components(node, "BoxCollider")).GetProperty("isTrigger").GetBoolean());
            // The whole subtree is searched, because the cylinder may be drawn by a child of the
            // coin.
            var looks = new List<JsonElement>();
            Walk(node, looks);
            Assert.Contains(looks, l => Components(l, "MeshRenderer").Exists(m => m.GetProperty("shape").GetString() == "Cylinder"));
        }
        // A name that was not met reads as 0 and fails with the message instead of throwing a
        // missing key error.
        Assert.True(count.GetValueOrDefault("point_throw") >= 1, "no throw marker");
        Assert.True(count.GetValueOrDefault("point_drop") >= 1, "no drop marker");
        Assert.True(count.GetValueOrDefault("point_effect") >= 1, "no effect marker");
        // Exactly one flag and one end are allowed, whereas the other markers may repeat.
        Assert.Equal(1, count.GetValueOrDefault("point_flag"));
        Assert.Equal(1, count.GetValueOrDefault("point_end"));
        Assert.InRange(coins, 8, 60);
    }

    static void EffectHasABurstThatWaitsForTheTrain(JsonElement marker)
    {
        var nodes = new List<JsonElement>();
        Walk(marker, nodes);
        // Takes the first node in the marker's subtree that has a particle system; Find gives null
        // when there is none, which the next line catches.
        var ps = nodes.ConvertAll(x => Components(x, "ParticleSystem")).Find(l => l.Count > 0);
        Assert.NotNull(ps);
        // With playOnAwake on, the effect would go off as the level loads and not when the train
        // arrives.
        Assert.False(ps[0].GetProperty("playOnAwake").GetBoolean());
        Assert.True(ps[0].GetProperty("bursts").GetArrayLength() > 0);
    }
}
