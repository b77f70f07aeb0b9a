using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Loopline.DesktopTests;

/// Frames drawn more often than the game steps: what --print-train says of each step, each physics step and
/// each drawn frame. The desktop game rides in-process without its window at frame times given here; one short
/// run in the real window checks that its frames come at the rate asked for, drawn between the steps.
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

    static List<(double at, Vector3 pos)> Poses(Regex line, int first, string output)
    {
        var poses = new List<(double at, Vector3 pos)>();
        foreach (Match m in line.Matches(output)) poses.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), V(m, first)));
        return poses;
    }

    /// a sixtieth of a second a frame, a little uneven, and every eleventh frame drawn late (a busy machine)
    static float Sixtieths(int frame) => frame % 11 == 5 ? 2f / 60 : (1f + 0.01f * MathF.Sin(frame)) / 60;

    /// Each frame draws the front car between the physics poses on either side of its time; the number of
    /// frames drawn strictly between two poses of a moving train.
    static int AssertDrawnBetweenPhysicsPoses(List<(double at, Vector3 pos)> physics, List<(double at, Vector3 pos)> frames)
    {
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
        return between;
    }

    [Fact]
    public void Each_frame_draws_the_train_between_its_physics_poses_at_its_time_and_a_steady_ride_moves_evenly()
    {
        using var dir = new TempFolder();
        var output = WindowlessGame.Run(new[] { "--flat-out", "--level", "1", "--seed", "5", "--size", "200x320", "--fps", "60", "--frames", "120",
            "--print-train", "--data-dir", dir.File("data") }, Sixtieths);
        var physics = Poses(PhysicsLine, 2, output);
        var frames = Poses(FrameLine, 5, output);
        Assert.True(physics.Count > 150 && frames.Count > 150, output);

        int between = AssertDrawnBetweenPhysicsPoses(physics, frames);
        Assert.True(between >= 30, "too few frames drawn between two physics poses of a moving train:\n" + output);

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
        Assert.True(from >= 0 && to - from >= 1, "no second of steady top speed:\n" + output);
        var steadyFrames = frames.FindAll(f => f.at >= from && f.at <= to);
        float slowest = float.MaxValue, fastest = 0, least = float.MaxValue, most = 0;
        int onTime = 0;
        for (int i = 1; i < steadyFrames.Count; i++)
        {
            float took = (float)(steadyFrames[i].at - steadyFrames[i - 1].at);
            float advance = Vector3.Distance(steadyFrames[i - 1].pos, steadyFrames[i].pos);
            slowest = MathF.Min(slowest, advance / took);
            fastest = MathF.Max(fastest, advance / took);
            // a frame drawn a sixtieth of a second after the last (not one of the late ones)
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
    public void In_the_window_frames_come_at_the_rate_asked_for_and_are_drawn_between_the_steps()
    {
        // a rate under the steps' and under any this window draws at by itself, so the flag is what paces it
        using var dir = new TempFolder();
        var r = GameProcess.RunWindowed(new[] { "--flat-out", "--level", "1", "--seed", "5", "--size", "200x320", "--fps", "20", "--frames", "90",
            "--print-train", "--data-dir", dir.File("data") });
        Assert.True(r.ExitCode == 0, r.All);
        var frames = Poses(FrameLine, 5, r.Stdout);
        int steps = Steps(r.Stdout).Count;

        // 20 frames a second over 30 steps: two frames in three steps at the most (a busy machine draws fewer)
        Assert.True(steps == 90 && frames.Count <= 0.75 * steps, $"{frames.Count} frames drawn over {steps} steps at --fps 20:\n" + r.Stdout);
        int between = AssertDrawnBetweenPhysicsPoses(Poses(PhysicsLine, 2, r.Stdout), frames);
        Assert.True(between >= 5, "too few frames drawn between two physics poses of a moving train:\n" + r.Stdout);
    }

    [Fact]
    public void The_ride_is_the_same_step_for_step_whether_frames_are_drawn_between_steps_or_not()
    {
        using var dir = new TempFolder();
        var stepped = Ride(dir, "stepped", "--fast");
        var smooth = Ride(dir, "smooth", "--fps", "90");

        var a = Steps(stepped);
        var b = Steps(smooth);
        Assert.True(a.Count > 300, stepped);
        Assert.Equal(a.Count, b.Count);
        foreach (var kv in a) Assert.Equal(kv.Value, b[kv.Key]);
        Assert.Equal(QuitLines(stepped), QuitLines(smooth));
        Assert.Equal(Stored(dir.File("stepped")), Stored(dir.File("smooth")));
        Assert.Equal(Events(dir.File("stepped")), Events(dir.File("smooth")));
    }

    /// level 1 played by the built-in player, a frame a ninetieth of a second (--fast: a step a frame)
    static string Ride(TempFolder dir, string name, params string[] pace)
    {
        var args = new List<string> { "--autoplay-levels", "1", "--seed", "5", "--size", "200x320", "--print-train", "--data-dir", dir.File(name) };
        args.AddRange(pace);
        return WindowlessGame.Run(args.ToArray(), _ => 1f / 90);
    }

    static List<string> QuitLines(string output)
    {
        var lines = output.Split('\n').Where(l => l.StartsWith("autoplay:") || l.StartsWith("game:")).ToList();
        Assert.Equal(2, lines.Count);
        return lines;
    }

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
