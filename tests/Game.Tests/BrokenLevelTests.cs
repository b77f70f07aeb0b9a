/*
 * Each test copies the ride assets into its own folder, damages files there, and starts a game
 * over the copy with the log captured. The order matters: files are damaged before the rig is
 * built on them, and log capture begins before Start, because the loading and its messages happen
 * there. One group of cases breaks single levels and expects another level to be played. The other
 * two tests break what no level can do without, or every level at once, and expect the game to ask
 * to quit with exit code 1.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.GameTests;

/// A level file that cannot be ridden never leaves the player with nothing to ride: the next level
/// that loads is played instead, else the first from level 1, and the log says which and why.
public class BrokenLevelTests
{
    /// <summary>
    /// The JSON stops after a comma, so parsing fails before any content counts. It starts with a
    /// brace, so the test writes it to the file as it stands.
    /// </summary>
    const string Unreadable = "{ \"name\": \"level_x\", ";
    /// <summary>
    /// {0} becomes the stored level's number, so the file names itself as its template. It is
    /// filled with Replace because string.Format would trip over the JSON's own braces.
    /// </summary>
    const string Cyclic = "{ \"template\": \"level/level_{0}\" }";

    // the ride fixture: level 3 is its own track, levels 2, 4, 5 and 6 are copies of level 1
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "missing", 2, null, 3, "no resource at level/level_2" },
        new object[] { "unreadable", 2, Unreadable, 3, "level/level_2.json: line" },
        new object[] { "using itself", 2, Cyclic, 3, "the template uses itself: level/level_2 -> level/level_2" },
        new object[] { "in a loop of two", 2, "{ \"children\": [ { \"template\": \"prefab/loop\" } ] }", 3,
            "level/level_2 -> prefab/loop -> level/level_2" },
        new object[] { "a number past the float range", 2, "{ \"template\": \"level/level_1\", \"position\": [0, 1e39, 0] }", 3,
            "$.position[1]: 1e39 is not a finite number" },
        new object[] { "a segment without points", 2,
            "{ \"template\": \"level/level_1\", \"children\": [ { \"name\": \"Tracks\", \"children\": [ { \"components\": [ { \"type\": \"TrackSegment\", \"points\": [] } ] } ] } ] }", 3,
            "$.children[0].children[0].components[0].points: a track segment needs at least two points" },
        new object[] { "without a track", 2, "{ \"name\": \"level_2\", \"children\": [ { \"name\": \"Tracks\" }, { \"name\": \"Carts\" } ] }", 3,
            "level/level_2 has no track segment under \"Tracks\"" },
        new object[] { "without a place for the cars", 2, "{ \"name\": \"level_2\", \"children\": [ { \"name\": \"Tracks\", \"children\": [ { \"components\": [ { \"type\": \"TrackSegment\", \"points\": [[0, 0, 0], [0, 0, 50]] } ] } ] } ] }", 3,
            "level/level_2 has no \"Carts\" node" },
        // level 1's file with one change (Edit says which): a level that could never be won
        new object[] { "without its end marker", 2, "drop point_end", 3, "level/level_2 has no end marker \"point_end\"" },
        new object[] { "with an end marker that has no box", 2, "unbox point_end", 3, "level/level_2 has no end marker \"point_end\"" },
        new object[] { "with its end marker switched off", 2, "off point_end", 3, "level/level_2 has no end marker \"point_end\"" },
        new object[] { "without its flag", 2, "drop point_flag", 3, "level/level_2 has no flag marker \"point_flag\"" },
        // past the last level the search starts again at level 1
        new object[] { "the last one, using itself", 6, Cyclic, 1, "level/level_6 -> level/level_6" },
        // level 2 is a copy of level 1: both broken, level 3 is the first that rides
        new object[] { "the first one, and the copy of it", 1, Unreadable, 3, "level/level_1.json: line" },
    };

    /// <summary>
    /// The json column is read in three ways: null deletes the level file, text that doesn't start
    /// with a brace is an edit applied to level 1's file, and anything else is the new content. For
    /// "drop point_end" level 2 becomes level 1's file without that child, and level 3 must be
    /// played.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenLevelPlaysTheNextPlayableOneWithAnError(string what, int stored, string json, int played, string reason)
    {
        // Disposal runs in reverse order: log capture, then the rig, then the files the rig was
        // reading.
        using var files = new ServiceFixtures();
        ScreenRig.CopyTree(RideRig.Assets, files.Assets);
        var file = Path.Combine(files.Assets, "level", $"level_{stored}.json");
        if (json == null) File.Delete(file);
        else if (!json.StartsWith('{')) File.WriteAllText(file, Edit(File.ReadAllText(Path.Combine(files.Assets, "level", "level_1.json")), json));
        else File.WriteAllText(file, json.Replace("{0}", stored.ToString()));
        // Written in every case, but only the loop of two refers to it: level 2 takes it in as a
        // child and its template leads back to level 2.
        File.WriteAllText(Path.Combine(files.Assets, "prefab", "loop.json"), "{ \"template\": \"level/level_2\" }");
        using var rig = new RideRig(files: files, assets: files.Assets);
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);
        // Stored before Start, so the start asks for the broken level and has to search on from
        // it.
        Model.instance.SetLevel(stored);

        rig.Start();

        // True instead of Equal, so that a failure prints the whole captured log with the level
        // that was loaded.
        Assert.True(RideRig.Game.level == played, $"{what}: level {RideRig.Game.level} was loaded\n" + string.Join("\n", log));
        // The level number alone could be right while another object is in the scene, so the
        // loaded object's name is checked too.
        Assert.Equal($"level_{played}", RideRig.Game.curLevelObj.name);
        Assert.True(RideRig.Game.isPlaying, what);
        Assert.Contains(log, l => l.message.Contains(reason));
        // One error entry must name both ends of the search: for stored 6 and played 1 it holds
        // "level/level_6; level 1 is loaded instead". The reason above may stand in an entry of
        // its own.
        Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains($"level/level_{stored}; level {played} is loaded instead"));
    }

    // "drop NAME" leaves the child out, "unbox NAME" takes its box away, "off NAME" switches it off
    static string Edit(string json, string edit)
    {
        // Verb and name are parted by a single space, so a node whose name has a space can't be
        // edited this way.
        var parts = edit.Split(' ');
        var root = JsonNode.Parse(json).AsObject();
        var children = root["children"].AsArray();
        // Looks only at the root's direct children. First throws when none has the name, so a
        // renamed marker fails the test here and doesn't pass as an unedited level.
        var child = children.First(c => (string)c["name"] == parts[1]).AsObject();
        // A new verb needs its own case, since one not listed returns the level unchanged.
        switch (parts[0])
        {
            case "drop": children.Remove(child); break;
            // The whole component list goes, and the box with it.
            case "unbox": child.Remove("components"); break;
            case "off": child["active"] = false; break;
        }
        return root.ToJsonString();
    }

    /// a car template that no ride can end with, and the file it names
    public static IEnumerable<object[]> Cars() => new[]
    {
        new object[] { "a front car without its box", "prefab/train1", "car template prefab/train1 has no trigger box" },
        new object[] { "a front car with its box switched off", "prefab/train1", "car template prefab/train1 has no trigger box" },
        new object[] { "no front car", "prefab/train1", "there is no car template prefab/train1" },
        new object[] { "no other car", "prefab/train2", "there is no car template prefab/train2" },
        new object[] { "no passenger", "prefab/man", "there is no passenger template prefab/man" },
    };

    /// <summary>
    /// The wording of the case picks the damage: "without its box" removes the collider, "switched
    /// off" disables it, and any other text deletes the template file. Rewording a case can
    /// therefore change what it tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void ACarTemplateNoRideCanEndWithLeavesNothingToRideAndTheGameQuitsAsOneThatCannotRun(string what, string template, string reason)
    {
        using var files = new ServiceFixtures();
        ScreenRig.CopyTree(RideRig.Assets, files.Assets);
        var file = Path.Combine(files.Assets, template + ".json");
        // Read before the damage is chosen, so the file must exist and hold a BoxCollider even in
        // the cases that go on to delete it.
        var car = JsonNode.Parse(File.ReadAllText(file)).AsObject();
        var parts = car["components"].AsArray();
        var box = parts.First(c => (string)c["type"] == "BoxCollider");
        if (what.Contains("without its box")) parts.Remove(box);
        else if (what.Contains("switched off")) box["enabled"] = false;
        else File.Delete(file);
        // A deleted template must stay deleted. Writing without this check would bring it back.
        if (File.Exists(file)) File.WriteAllText(file, car.ToJsonString());
        using var rig = new RideRig(files: files, assets: files.Assets);
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);

        rig.Start();

        Assert.False(RideRig.Game.isPlaying, what);
        // No frame is stepped in this test: the request to quit must already stand when Start
        // returns.
        Assert.True(rig.Host.World.Application.quitRequested, what);
        Assert.Equal(1, rig.Host.World.Application.exitCode);
        // The reason and the outcome must be in the same error entry, so the log line explains the
        // quit by itself.
        Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains(reason) && l.message.Contains("there is nothing to ride"));
    }

    [Fact]
    public void WithNoLevelThatLoadsTheLogSaysThereIsNothingToRideAndTheGameQuitsAsOneThatCannotRun()
    {
        using var files = new ServiceFixtures();
        ScreenRig.CopyTree(RideRig.Assets, files.Assets);
        // Every file in the level folder is overwritten, so the search finds nothing to fall back
        // on, wherever it starts.
        foreach (var f in Directory.GetFiles(Path.Combine(files.Assets, "level"))) File.WriteAllText(f, Unreadable);
        using var rig = new RideRig(files: files, assets: files.Assets);
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);

        rig.Start();
        // Runs on for 30 steps, to show that nothing starts playing later and that the request to
        // quit still stands.
        rig.Step(30);

        Assert.False(RideRig.Game.isPlaying);
        Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains("there is nothing to ride"));
        Assert.True(rig.Host.World.Application.quitRequested);
        Assert.Equal(1, rig.Host.World.Application.exitCode);
    }
}
