/*
 * Starts the real game on a throwaway assets folder that has one thing wrong with it, then checks
 * the exit code and the words on stderr. One test writes nothing but a broken scene file; the
 * other copies the whole assets folder and spoils the copy, so the shared assets stay as they
 * were. Both pass a frame count, so a game that starts after all is not left running.
 */
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// A game scene the game cannot read, or assets with nothing to ride, stop the start with one message naming
/// the file and the fault.
public class UnreadableSceneTests
{
    [Theory]
    [InlineData("", "line 1: The input does not contain any JSON tokens")]
    [InlineData("{not json", "line 1: 'n' is an invalid start of a property name")]
    [InlineData("[1, 2]", "a scene needs an \"objects\" array")]
    public void An_unreadable_game_scene_exits_1_naming_the_file_and_the_fault(string scene, string fault)
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.File("assets"), "scenes", "game.json");
        // The assets folder holds this one file, so the test relies on the scene being reported
        // before any other asset is missed.
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        File.WriteAllText(file, scene);
        var r = GameProcess.RunWindowed(new[] { "--assets", dir.File("assets"), "--frames", "5", "--data-dir", dir.File("data") },
            new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" });

        Assert.True(r.ExitCode == 1, r.All);
        Assert.Contains($"the game cannot start: {file}: the game scene cannot be read: {fault}", r.Stderr);
    }

    /// assets where no level can be ridden to its end: the change, and what the game says
    [Theory]
    [InlineData("a front car without its trigger box", "car template prefab/train1 has no trigger box")]
    [InlineData("levels without their end marker", "level/level_1 has no end marker \"point_end\"")]
    public void A_game_with_nothing_to_ride_exits_1_naming_the_file_and_what_it_lacks(string what, string reason)
    {
        using var dir = new TempFolder();
        var assets = dir.File("assets");
        CopyTree(HostOptions.FindAssets(), assets);
        // The row's text picks the damage: any other wording falls to the else branch, which
        // renames the end marker in each level file.
        if (what.StartsWith("a front car"))
        {
            var car = Path.Combine(assets, "prefab", "train1.json");
            var lines = new List<string>(File.ReadAllLines(car));
            // RemoveAll returns how many lines it dropped: 0 or 2 fails here, before the game runs
            // on assets without the intended fault.
            Assert.Equal(1, lines.RemoveAll(l => l.Contains("\"BoxCollider\"")));
            File.WriteAllLines(car, lines);
        }
        else
            foreach (var level in Directory.GetFiles(Path.Combine(assets, "level")))
                File.WriteAllText(level, File.ReadAllText(level).Replace("\"point_end\"", "\"point_gone\""));

        var r = GameProcess.RunWindowed(new[] { "--assets", assets, "--frames", "30", "--data-dir", dir.File("data") },
            new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" });

        Assert.True(r.ExitCode == 1, what + ": " + r.All);
        Assert.Contains(reason, r.Stderr);
        Assert.Contains("there is nothing to ride", r.Stderr);
    }

    static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing one.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
