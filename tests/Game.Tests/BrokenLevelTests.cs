using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.GameTests;

/// A level file that cannot be ridden never leaves the player with nothing to ride: the next level
/// that loads is played instead, else the first from level 1, and the log says which and why.
public class BrokenLevelTests
{
    const string Unreadable = "{ \"name\": \"level_x\", ";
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
        // past the last level the search starts again at level 1
        new object[] { "the last one, using itself", 6, Cyclic, 1, "level/level_6 -> level/level_6" },
        // level 2 is a copy of level 1: both broken, level 3 is the first that rides
        new object[] { "the first one, and the copy of it", 1, Unreadable, 3, "level/level_1.json: line" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenLevelPlaysTheNextPlayableOneWithAnError(string what, int stored, string json, int played, string reason)
    {
        using var files = new ServiceFixtures();
        ScreenRig.CopyTree(RideRig.Assets, files.Assets);
        var file = Path.Combine(files.Assets, "level", $"level_{stored}.json");
        if (json == null) File.Delete(file);
        else File.WriteAllText(file, json.Replace("{0}", stored.ToString()));
        File.WriteAllText(Path.Combine(files.Assets, "prefab", "loop.json"), "{ \"template\": \"level/level_2\" }");
        using var rig = new RideRig(files: files, assets: files.Assets);
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);
        Model.instance.SetLevel(stored);

        rig.Start();

        Assert.True(RideRig.Game.level == played, $"{what}: level {RideRig.Game.level} was loaded\n" + string.Join("\n", log));
        Assert.Equal($"level_{played}", RideRig.Game.curLevelObj.name);
        Assert.True(RideRig.Game.isPlaying, what);
        Assert.Contains(log, l => l.message.Contains(reason));
        Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains($"level/level_{stored}; level {played} is loaded instead"));
    }

    [Fact]
    public void WithNoLevelThatLoadsTheLogSaysThereIsNothingToRideAndTheGameGoesOn()
    {
        using var files = new ServiceFixtures();
        ScreenRig.CopyTree(RideRig.Assets, files.Assets);
        foreach (var f in Directory.GetFiles(Path.Combine(files.Assets, "level"))) File.WriteAllText(f, Unreadable);
        using var rig = new RideRig(files: files, assets: files.Assets);
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);

        rig.Start();
        rig.Step(30);

        Assert.False(RideRig.Game.isPlaying);
        Assert.Contains(log, l => l.level == LogLevel.Error && l.message.Contains("there is nothing to ride"));
    }
}
