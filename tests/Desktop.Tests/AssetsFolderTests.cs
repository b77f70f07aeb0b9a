using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// Which assets folder the game plays from, and what it says when there is none to play. It sets the
/// process's LOOPLINE_ASSETS, which every game started meanwhile would inherit: it runs alone.
[Collection(nameof(ProcessEnvironment))]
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
}
