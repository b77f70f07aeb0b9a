using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Loopline.Desktop;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The quality a run draws at: what the command line and the store may say, and how Auto steps on
/// given frame times (each frame's time to make, the display at 60 a second).
public class QualityTests
{
    const double Interval = 1.0 / 60;

    [Theory]
    [InlineData("auto", Quality.Auto, -1)]
    [InlineData("HIGH", Quality.High, -1)]
    [InlineData("low", Quality.Low, -1)]
    [InlineData("0", Quality.Auto, 0)]
    [InlineData("3", Quality.Auto, 3)]
    public void The_command_line_names_a_level_or_holds_a_step(string value, Quality quality, int step)
    {
        foreach (var args in new[] { new[] { "--quality", value }, new[] { "--quality=" + value } })
        {
            var o = CommandLine.Parse(args).Options;
            Assert.Equal(quality, o.Quality);
            Assert.Equal(step, o.QualityStep);
        }
        Assert.Null(CommandLine.Parse(System.Array.Empty<string>()).Options.Quality);
    }

    [Theory]
    [InlineData("medium")]
    [InlineData("4")]
    [InlineData("-1")]
    [InlineData("10")]
    public void A_quality_there_is_not_says_which_there_are(string value)
    {
        var r = CommandLine.Parse(new[] { "--quality", value });
        Assert.False(r.Ok);
        Assert.Equal($"--quality needs auto, high, low or a step from 0 to 3, not \"{value}\"", r.Error);
    }

    [Theory]
    [InlineData(0, Quality.Auto, false)]
    [InlineData(1, Quality.High, false)]
    [InlineData(2, Quality.Low, false)]
    [InlineData(3, Quality.Auto, true)]
    [InlineData(-1, Quality.Auto, true)]
    [InlineData(int.MaxValue, Quality.Auto, true)]
    public void A_stored_quality_out_of_range_is_auto_and_said(int stored, Quality quality, bool said)
    {
        Assert.Equal(quality, QualitySteps.FromStored(stored, out var problem));
        Assert.Equal(said, problem != null);
        if (said) Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), problem);
    }

    [Fact]
    public void High_and_low_are_the_ends_of_autos_steps()
    {
        Assert.True(QualitySteps.All[QualitySteps.First(Quality.High)].Multisampled);
        Assert.Equal(QualitySteps.High, QualitySteps.First(Quality.Auto));
        var low = QualitySteps.All[QualitySteps.First(Quality.Low)];
        Assert.False(low.Multisampled);
        // the scene's scale only comes down, step by step, never below 0.7
        for (int i = 1; i < QualitySteps.All.Length; i++) Assert.True(QualitySteps.All[i].Scale <= QualitySteps.All[i - 1].Scale);
        Assert.Equal(0.7f, low.Scale);
    }

    /// Runs `windows` windows of frames on a machine where step i takes cost[i] milliseconds; the step in
    /// force at the start and after each window.
    static List<int> Run(QualityGovernor g, double[] costMs, int windows)
    {
        var steps = new List<int> { g.Step };
        for (int w = 0; w < windows; w++)
        {
            for (int f = 0; f < QualityGovernor.Window; f++) g.Add(costMs[g.Step] / 1000, Interval);
            steps.Add(g.Step);
        }
        return steps;
    }

    static int Changes(List<int> steps)
    {
        int n = 0;
        for (int i = 1; i < steps.Count; i++) if (steps[i] != steps[i - 1]) n++;
        return n;
    }

    [Theory]
    // what each step costs here (ms), the step Auto settles at
    [InlineData(new[] { 6.7, 4.0, 3.2, 2.6 }, 0)]    // room to spare: High stays
    [InlineData(new[] { 16.0, 9.5, 7.5, 6.0 }, 1)]  // High misses; the edge filter has room but not enough to come back
    [InlineData(new[] { 30.0, 20.0, 15.5, 12.0 }, 3)] // only the smallest scene keeps up
    [InlineData(new[] { 40.0, 30.0, 25.0, 20.0 }, 3)] // nothing keeps up: the lowest, and no further
    public void Auto_settles_at_the_most_costly_step_that_keeps_up(double[] costMs, int settled)
    {
        var steps = Run(new QualityGovernor(), costMs, 200);
        Assert.Equal(settled, steps[^1]);
        // it went straight down and stayed: one change a step, none after
        Assert.Equal(settled, Changes(steps));
    }

    [Fact]
    public void A_step_up_that_misses_again_is_not_tried_again()
    {
        // step 1 has just enough room to try High, which then misses: one try, then it stays at 1 for good
        var steps = Run(new QualityGovernor(), new[] { 16.0, 8.0, 7.0, 6.0 }, 400);
        Assert.Equal(1, steps[^1]);
        Assert.True(Changes(steps) <= 3, string.Join(",", steps));
    }

    [Fact]
    public void Auto_comes_back_up_when_the_load_goes()
    {
        var g = new QualityGovernor();
        // a busy spell: everything costs more, and Auto steps down
        Run(g, new[] { 25.0, 18.0, 14.0, 11.0 }, 20);
        Assert.Equal(2, g.Step);
        // the machine is quiet again
        var steps = Run(g, new[] { 6.0, 4.0, 3.0, 2.5 }, 40);
        Assert.Equal(0, steps[^1]);
        Assert.Equal(2, Changes(steps));
    }

    [Fact]
    public void A_lone_hitch_does_not_step_down()
    {
        var g = new QualityGovernor();
        for (int w = 0; w < 20; w++)
            for (int f = 0; f < QualityGovernor.Window; f++) g.Add(f < 3 ? 0.080 : 0.007, Interval);
        Assert.Equal(0, g.Step);
    }

    [Fact]
    public void Frame_times_that_are_not_times_are_passed_over()
    {
        var g = new QualityGovernor();
        for (int f = 0; f < 10 * QualityGovernor.Window; f++)
        {
            g.Add(double.NaN, Interval);
            g.Add(-1, Interval);
            g.Add(0.050, 0);
        }
        Assert.Equal(0, g.Step);
    }
}

/// What a run says of its quality: at the start, after each change, with --print-state and at quit.
public class QualityLineTests
{
    static string Ride(TempFolder dir, int? stored, params string[] more)
    {
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        if (stored != null)
            using (var store = SqliteStore.Open(data)) store.SetInt(Model.QualityKey, stored.Value);
        var args = new List<string> { "--level", "1", "--seed", "5", "--size", "200x320", "--frames", "20", "--data-dir", data };
        args.AddRange(more);
        return WindowlessGame.Run(args.ToArray(), _ => 1f / 60);
    }

    [Theory]
    [InlineData(null, "quality: auto, 4x multisampling")]
    [InlineData(2, "quality: low, edge filter, scene at 0.70 of the window")]
    [InlineData(1, "quality: low, edge filter, scene at 0.70 of the window", "--quality", "low")]
    [InlineData(null, "quality: held at step 2, edge filter, scene at 0.85 of the window", "--quality", "2")]
    [InlineData(0, "quality: high, 4x multisampling", "--quality", "HIGH", "--print-state")]
    // a run that saves pictures keeps Auto where it starts, and says so
    [InlineData(null, "quality: auto, 4x multisampling, held (screenshots, benchmark)", "--screenshot-at", "10:x.png")]
    public void The_level_in_force_is_said_at_the_start_and_at_quit(int? stored, string line, params string[] args)
    {
        using var dir = new TempFolder();
        var output = Ride(dir, stored, args);
        var said = Regex.Matches(output, "^(at step \\d+: )?(quality: .*)$", RegexOptions.Multiline).Select(m => m.Groups[2].Value).ToList();
        // the start, the quit, and with --print-state the first step's line
        Assert.Equal(args.Contains("--print-state") ? 3 : 2, said.Count);
        Assert.All(said, s => Assert.Equal(line, s));
    }

    [Fact]
    public void A_stored_quality_no_build_stores_is_auto_with_a_warning()
    {
        using var dir = new TempFolder();
        var output = Ride(dir, 9);
        Assert.Contains("stored quality 9 is not 0 (auto), 1 (high) or 2 (low); auto is used", output);
        Assert.Contains("\nquality: auto, 4x multisampling", output);
    }
}
