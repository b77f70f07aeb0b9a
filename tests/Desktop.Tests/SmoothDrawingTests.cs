using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Loopline.Desktop.Tests;

/// The real window drawing at more frames a second than the game steps: what --print-train says of each step
/// and of each drawn frame.
public class SmoothDrawingTests
{
    static readonly Regex StepLine = new(@"^step (\d+): front car at \((\S+), (\S+), (\S+)\)", RegexOptions.Multiline);
    static readonly Regex FrameLine = new(@"^frame \d+ \((\S+) of the way from step (\d+) to step (\d+)\): front car drawn at \((\S+), (\S+), (\S+)\)", RegexOptions.Multiline);

    static float F(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);
    static Vector3 V(Match m, int first) => new(F(m.Groups[first]), F(m.Groups[first + 1]), F(m.Groups[first + 2]));

    static Dictionary<int, Vector3> Steps(string output)
    {
        var steps = new Dictionary<int, Vector3>();
        foreach (Match m in StepLine.Matches(output)) steps[int.Parse(m.Groups[1].Value)] = V(m, 2);
        return steps;
    }

    static GameProcess.Result Ride(TempFolder dir, string name, params string[] pace)
    {
        var args = new List<string> { "--autoplay-levels", "1", "--seed", "5", "--size", "200x320", "--print-train", "--data-dir", dir.File(name) };
        args.AddRange(pace);
        var r = GameProcess.RunWindowed(args);
        Assert.True(r.ExitCode == 0, r.All);
        return r;
    }

    [Fact]
    public void Frames_between_two_steps_draw_the_train_between_its_two_step_positions()
    {
        using var dir = new TempFolder();
        var r = GameProcess.RunWindowed(new[] { "--autoplay", "--seed", "5", "--size", "200x320", "--fps", "120", "--frames", "150",
            "--print-train", "--data-dir", dir.File("data") });
        Assert.True(r.ExitCode == 0, r.All);
        var steps = Steps(r.Stdout);
        Assert.Equal(150, steps.Count);
        int between = 0;
        foreach (Match m in FrameLine.Matches(r.Stdout))
        {
            float alpha = F(m.Groups[1]);
            int from = int.Parse(m.Groups[2].Value), to = int.Parse(m.Groups[3].Value);
            // the first steps draw before the train has a way behind it
            if (from < 3) continue;
            var want = Vector3.Lerp(steps[from], steps[to], alpha);
            Assert.True(Vector3.Distance(want, V(m, 4)) < 2e-3f, $"{m.Value}: expected {want} between {steps[from]} and {steps[to]}");
            if (alpha > 0.01f && alpha < 0.99f && Vector3.Distance(steps[from], steps[to]) > 0.01f) between++;
        }
        Assert.True(between >= 10, "too few frames drawn between two steps of a moving train:\n" + r.Stdout);
    }

    [Fact]
    public void The_ride_is_the_same_step_for_step_whether_frames_are_drawn_between_steps_or_not()
    {
        using var dir = new TempFolder();
        var stepped = Ride(dir, "stepped", "--fast");
        var smooth = Ride(dir, "smooth", "--fps", "90");

        var a = Steps(stepped.Stdout);
        var b = Steps(smooth.Stdout);
        Assert.True(a.Count > 300, stepped.All);
        Assert.Equal(a.Count, b.Count);
        foreach (var kv in a) Assert.Equal(kv.Value, b[kv.Key]);
        Assert.Equal(QuitLines(stepped.Stdout), QuitLines(smooth.Stdout));
        Assert.Equal(Stored(dir.File("stepped")), Stored(dir.File("smooth")));
        Assert.Equal(Events(dir.File("stepped")), Events(dir.File("smooth")));
    }

    static List<string> QuitLines(string output) =>
        output.Split('\n').Where(l => l.StartsWith("autoplay:") || l.StartsWith("game:")).ToList();

    // every stored value but the wall-clock ones
    static List<string> Stored(string data)
    {
        var rows = new List<string>();
        using var c = new SqliteConnection($"Data Source={Path.Combine(data, "progress.db")};Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM store ORDER BY key";
        using var rd = cmd.ExecuteReader();
        while (rd.Read())
            if (!rd.GetString(0).EndsWith("_time")) rows.Add(rd.GetString(0) + "=" + rd.GetInt64(1));
        Assert.NotEmpty(rows);
        return rows;
    }

    // the events the game reported, without their clock times
    static List<string> Events(string data) =>
        File.ReadAllLines(Path.Combine(data, "events.jsonl")).Select(l => Regex.Replace(l, "\"time\":\"[^\"]*\",", "")).ToList();
}
