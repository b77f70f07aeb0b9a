using System.Collections.Generic;
using System.IO;

namespace Loopline.DesktopTests;

/// Failures that used to end in exit 0: a screenshot not written is exit 1, and one asked for in a folder that
/// does not exist is refused before the game starts (exit 2), without making the folder.
public class FailureExitTests
{
    [Theory]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot-at", "5:")]
    public void A_screenshot_into_a_folder_that_does_not_exist_is_refused_and_no_folder_made(string flag, string when)
    {
        using var dir = new TempFolder();
        var shot = dir.File("missing/deeper/x.png");
        var r = GameProcess.RunPlain(flag, when + shot, "--frames", "5", "--data-dir", dir.File("data"));

        Assert.True(r.ExitCode == 2, r.All);
        Assert.Contains($"the folder of the screenshot {shot} does not exist", r.Stderr);
        Assert.False(Directory.Exists(dir.File("missing")));
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_exits_1_saying_so()
    {
        using var dir = new TempFolder();
        // a folder where the picture should go: no write can make it a file
        var shot = dir.File("shot.png");
        Directory.CreateDirectory(shot);
        var r = GameProcess.RunWindowed(new[] { "--screenshot", shot, "--frames", "3", "--data-dir", dir.File("data") },
            new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" });

        Assert.True(r.ExitCode == 1, r.All);
        Assert.Contains($"screenshot {shot} cannot be written", r.Stderr);
        Assert.Contains("[error] Loopline could not save 1 screenshot", r.Stderr);
    }
}
