using System.Collections.Generic;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// Every level in the real window, one launch each: a shot at the first frame and one halfway to the
/// flag with the built-in player driving. Each shows the train where the game says it is: the frame
/// drawn without the train differs around that point and hardly anywhere else.
public class LevelScreenshotTests
{
    public static IEnumerable<object[]> Levels()
    {
        for (int n = 1; n <= 6; n++) yield return new object[] { n };
    }

    /// half the side of the square around the front car's middle that the car must fill in part
    const int Around = 16;
    /// of that square, at least this share of pixels changes when the train is left out
    const double TrainShare = 0.4;
    /// of the whole frame, at most this share changes when the train is left out
    const double FrameShare = 0.15;

    // each level's launch at once, its shots kept until the run's end
    static readonly TempFolder shots = new();
    static readonly AtOnce<GameProcess.Result> launches = new(Levels(), l => Launch((int)l[0]));

    static LevelScreenshotTests() { System.AppDomain.CurrentDomain.ProcessExit += (_, _) => shots.Dispose(); }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_start_and_the_middle_of_the_ride_show_the_train(int level)
    {
        var r = launches.Of(level);

        Assert.True(r.ExitCode == 0, r.All);
        // it quit at the middle shot, mid-ride with everyone aboard
        Assert.Contains($"game: level {level}, playing, hud shown, 5 passengers left", r.Stdout);
        foreach (var shot in new[] { Shot(level, "start"), Shot(level, "middle") }) ShowsTheTrain(shot, r);
    }

    static string Shot(int level, string at) => shots.File($"{level}-{at}.png");

    static GameProcess.Result Launch(int level) =>
        GameProcess.RunWindowed(new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--fast",
            "--screenshot-at", "1:" + Shot(level, "start"), "--screenshot-at", "50%:" + Shot(level, "middle"), "--bare-shots",
            "--frames", "6000", "--data-dir", shots.File($"{level}-data"), "--seed", "5" });

    static void ShowsTheTrain(string shot, GameProcess.Result r)
    {
        var m = Regex.Match(r.Stdout, @"train on screen at \((-?\d+), (-?\d+)\) in " + Regex.Escape(shot));
        Assert.True(m.Success, $"no train position for {shot}:\n{r.All}");
        int x = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), y = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(x >= Around && x < 450 - Around && y >= Around && y < 800 - Around, $"the train is at ({x}, {y}), off the 450x800 window in {shot}");

        var whole = ScreenshotCheck.AssertDrawn(shot, 450, 800);
        var bare = ScreenshotCheck.AssertDrawn(System.IO.Path.ChangeExtension(shot, ".bare.png"), 450, 800);
        int near = 0, all = 0;
        for (int py = 0; py < 800; py++)
            for (int px = 0; px < 450; px++)
            {
                if (!ScreenshotCheck.Differs(whole, bare, px, py)) continue;
                all++;
                if (System.Math.Abs(px - x) <= Around && System.Math.Abs(py - y) <= Around) near++;
            }
        int square = (2 * Around + 1) * (2 * Around + 1);
        Assert.True(near >= square * TrainShare, $"only {near} of {square} pixels around ({x}, {y}) change without the train in {shot}");
        Assert.True(all <= 450 * 800 * FrameShare, $"{all} pixels change without the train in {shot}: more than the train");
    }
}
