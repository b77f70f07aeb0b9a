using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Loopline.Desktop.Tests;

/// The real window drawing at more frames a second than the game steps: what --print-train says of each step,
/// each physics step and each drawn frame.
public class SmoothDrawingTests
{
    static readonly Regex StepLine = new(@"^step (\d+): front car at \((\S+), (\S+), (\S+)\)", RegexOptions.Multiline);
    static readonly Regex PhysicsLine = new(@"^physics at (\S+) s: front car at \((\S+), (\S+), (\S+)\)", RegexOptions.Multiline);
    static readonly Regex FrameLine = new(@"^frame \d+ \(at (\S+) s, (\S+) of the way from step (\d+) to step (\d+)\): front car drawn at \((\S+), (\S+), (\S+)\)", RegexOptions.Multiline);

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
    public void Each_frame_draws_the_train_between_its_physics_poses_at_its_time_and_a_steady_ride_moves_evenly()
    {
        using var dir = new TempFolder();
        var r = GameProcess.RunWindowed(new[] { "--flat-out", "--level", "1", "--seed", "5", "--size", "200x320", "--fps", "60", "--frames", "120",
            "--print-train", "--data-dir", dir.File("data") });
        Assert.True(r.ExitCode == 0, r.All);
        var physics = new List<(double at, Vector3 pos)>();
        foreach (Match m in PhysicsLine.Matches(r.Stdout)) physics.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), V(m, 2)));
        var frames = new List<(double at, Vector3 pos)>();
        foreach (Match m in FrameLine.Matches(r.Stdout)) frames.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), V(m, 5)));
        Assert.True(physics.Count > 150 && frames.Count > 150, r.Stdout);

        // where each frame draws the front car: between the physics poses on either side of its time
        int between = 0;
        foreach (var (at, pos) in frames)
        {
            int i = physics.FindIndex(p => p.at >= at);
            if (at < 0.2 || i < 1) continue;
            var (t0, p0) = physics[i - 1];
            var (t1, p1) = physics[i];
            var want = Vector3.Lerp(p0, p1, (float)((at - t0) / (t1 - t0)));
            Assert.True(Vector3.Distance(want, pos) < 2e-3f, $"drawn at {pos} at {at:0.0000} s, not {want} between {p0} and {p1}");
            if (at > t0 + 1e-4 && at < t1 - 1e-4 && Vector3.Distance(p0, p1) > 0.01f) between++;
        }
        Assert.True(between >= 30, "too few frames drawn between two physics poses of a moving train:\n" + r.Stdout);

        // the flat stretch at the top speed: each physics step advances the same to 1 %
        double from = -1, to = -1;
        for (int i = 2; i < physics.Count; i++)
        {
            float a = Vector3.Distance(physics[i - 2].pos, physics[i - 1].pos), b = Vector3.Distance(physics[i - 1].pos, physics[i].pos);
            bool steady = a > 0.3f && MathF.Abs(b - a) < 0.01f * a;
            if (steady && from < 0) from = physics[i].at;
            if (!steady && from >= 0) { if (physics[i - 1].at - from >= 1) break; from = -1; }
            to = physics[i].at;
        }
        Assert.True(from >= 0 && to - from >= 1, "no second of steady top speed:\n" + r.Stdout);
        var steadyFrames = frames.FindAll(f => f.at >= from && f.at <= to);
        float slowest = float.MaxValue, fastest = 0, least = float.MaxValue, most = 0;
        int onTime = 0;
        for (int i = 1; i < steadyFrames.Count; i++)
        {
            float took = (float)(steadyFrames[i].at - steadyFrames[i - 1].at);
            float advance = Vector3.Distance(steadyFrames[i - 1].pos, steadyFrames[i].pos);
            slowest = MathF.Min(slowest, advance / took);
            fastest = MathF.Max(fastest, advance / took);
            // a frame drawn a sixtieth of a second after the last (a busy machine draws some late)
            if (MathF.Abs(took * 60 - 1) > 0.02f) continue;
            onTime++;
            least = MathF.Min(least, advance);
            most = MathF.Max(most, advance);
        }
        Assert.True(fastest <= slowest * 1.05f, $"drawn at {slowest:0.00} to {fastest:0.00} units a second on a steady stretch");
        Assert.True(onTime >= 3, $"only {onTime} frames of a sixtieth of a second");
        Assert.True(most <= least * 1.05f, $"{onTime} frames of a sixtieth of a second advance {least:0.0000} to {most:0.0000}");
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
