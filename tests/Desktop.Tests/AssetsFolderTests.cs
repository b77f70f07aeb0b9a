using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

/// Which assets folder the game plays from, and what it says when there is none to play.
public class AssetsFolderTests
{
    [Theory]
    // given: --assets; env: LOOPLINE_ASSETS ("good" a folder with a game scene, "bare" one without,
    // "scene-folder" one whose scene is a folder, "none" no folder at all); the folder found or the message
    [InlineData("good", null, "good")]
    [InlineData("good", "none", "good")]
    [InlineData(null, "good", "good")]
    [InlineData("none", null, "no assets folder at {none} (named by --assets)")]
    [InlineData(null, "none", "no assets folder at {none} (named by LOOPLINE_ASSETS)")]
    [InlineData("bare", null, "the game scene is missing: no scenes/game.json in the assets folder {bare}")]
    [InlineData(null, "scene-folder", "the game scene is missing: no scenes/game.json in the assets folder {scene-folder}")]
    public void The_flag_then_the_variable_name_the_folder_and_a_missing_one_is_named(string given, string env, string expected)
    {
        using var dir = new TempFolder();
        var folders = new Dictionary<string, string>
        {
            ["good"] = dir.File("good"), ["bare"] = dir.File("bare"), ["scene-folder"] = dir.File("scene-folder"), ["none"] = dir.File("none"),
        };
        Directory.CreateDirectory(Path.Combine(folders["good"], "scenes"));
        File.WriteAllText(Path.Combine(folders["good"], "scenes", "game.json"), "{\"objects\": []}");
        Directory.CreateDirectory(folders["bare"]);
        Directory.CreateDirectory(Path.Combine(folders["scene-folder"], "scenes", "game.json"));

        var before = Environment.GetEnvironmentVariable(HostOptions.AssetsVariable);
        Environment.SetEnvironmentVariable(HostOptions.AssetsVariable, env == null ? null : folders[env]);
        try
        {
            var found = AssetsFolder.Find(given == null ? null : folders[given], out var error);
            if (folders.TryGetValue(expected, out var folder))
            {
                Assert.True(found == folder, error);
                return;
            }
            Assert.Null(found);
            foreach (var kv in folders) expected = expected.Replace("{" + kv.Key + "}", kv.Value);
            Assert.Equal(expected, error);
        }
        finally { Environment.SetEnvironmentVariable(HostOptions.AssetsVariable, before); }
    }

    [Theory]
    // a macOS app bundle keeps the assets in Contents/Resources, the program in Contents/MacOS
    [InlineData("/Apps/Loopline.app/Contents/MacOS/", "/Apps/Loopline.app/Contents/Resources/assets", "/Apps/Loopline.app/Contents/MacOS/assets")]
    [InlineData("/games/loopline/", "/games/loopline/assets")]
    [InlineData("/games/MacOS/", "/games/MacOS/assets")]
    public void Beside_the_program_means_inside_the_bundle_on_macOS(string program, params string[] expected)
    {
        var before = Environment.GetEnvironmentVariable(HostOptions.AssetsVariable);
        Environment.SetEnvironmentVariable(HostOptions.AssetsVariable, null);
        try { Assert.Equal(expected, HostOptions.AssetsPlaces(null, program)); }
        finally { Environment.SetEnvironmentVariable(HostOptions.AssetsVariable, before); }
    }

    [Theory]
    [InlineData("", "line 1: The input does not contain any JSON tokens")]
    [InlineData("{not json", "line 1: 'n' is an invalid start of a property name")]
    [InlineData("[1, 2]", "a scene needs an \"objects\" array")]
    public void An_unreadable_game_scene_exits_1_naming_the_file_and_the_fault(string scene, string fault)
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.File("assets"), "scenes", "game.json");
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
        if (what.StartsWith("a front car"))
        {
            var car = Path.Combine(assets, "prefab", "train1.json");
            var lines = new List<string>(File.ReadAllLines(car));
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
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
