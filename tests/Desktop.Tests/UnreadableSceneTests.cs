using System.Collections.Generic;
using System.IO;

namespace Loopline.Desktop.Tests;

/// A game scene the game cannot read stops the start with one message naming the file and the fault.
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
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        File.WriteAllText(file, scene);
        var r = GameProcess.RunWindowed(new[] { "--assets", dir.File("assets"), "--frames", "5", "--data-dir", dir.File("data") },
            new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" });

        Assert.True(r.ExitCode == 1, r.All);
        Assert.Contains($"the game cannot start: {file}: the game scene cannot be read: {fault}", r.Stderr);
    }
}
