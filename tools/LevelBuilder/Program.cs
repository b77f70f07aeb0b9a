using System;
using System.Globalization;
using System.IO;
using Loopline.Engine;

namespace Loopline.Tools;

/// Writes assets/level/level_1..6.json from the designs in Levels; with --check, rides the written
/// files with the engine's track kit and prints a table of length, markers, coins and ride times.
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string assets = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else { Console.Error.WriteLine("usage: LevelBuilder [--assets DIR] [--check]"); return 2; }
        }
        assets ??= HostOptions.FindAssets();
        if (!Directory.Exists(assets)) { Console.Error.WriteLine($"no assets folder at {assets}"); return 2; }
        return check ? Check(assets) : Write(assets);
    }

    static int Write(string assets)
    {
        var folder = Path.Combine(assets, "level");
        Directory.CreateDirectory(folder);
        Console.WriteLine("level  length  segments  up error  worst joint  worst kink  objects");
        foreach (var plan in Levels.All())
        {
            using var host = new GameHost();
            var work = GameObject.Create("Tracks");
            var level = new LevelAssembler(plan, work.transform);
            var json = level.root.ToJson();
            File.WriteAllText(Path.Combine(folder, $"level_{plan.number}.json"), json);
            Console.WriteLine($"{plan.number,5}  {level.track.Length,6:0}  {level.track.segments.Count,8}  {level.track.WorstUpError,7:0.0}°  {level.track.WorstJoint,11:0.0000}  {level.track.WorstKink,9:0.0}°  {Count(level.root),7}");
        }
        Console.WriteLine($"wrote {folder}");
        return 0;
    }

    static int Count(Node n)
    {
        int c = 1;
        foreach (var k in n.children) c += Count(k);
        return c;
    }

    static int Check(string assets)
    {
        int failures = 0;
        Console.WriteLine("| Level | Length | Segments | Throw | Drop | Effect | Coins | Careful run | Flat out | Lowest rail |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        for (int n = 1; n <= 6; n++)
        {
            var facts = LevelFacts.Read(assets, n);
            var careful = RideCheck.Ride(assets, n, careful: true);
            var fast = RideCheck.Ride(assets, n, careful: false);
            Console.WriteLine($"| {n} | {facts.length:0} | {facts.segments} | {facts.throws} | {facts.drops} | {facts.effects} | {careful.coinsTouched}/{facts.coins} | {careful.seconds:0.0} s | {fast.seconds:0.0} s | {facts.lowest:0} |");
            foreach (var p in careful.problems) { Console.WriteLine($"  level {n}, careful: {p}"); failures++; }
            foreach (var p in fast.problems) { Console.WriteLine($"  level {n}, flat out: {p}"); failures++; }
            if (RideCheck.Throws(careful.fastestThrowEntry)) { Console.WriteLine($"  level {n}: the careful run entered a throw marker at {careful.fastestThrowEntry:0.0}"); failures++; }
            if (RideCheck.Drops(careful.slowestDropStay)) { Console.WriteLine($"  level {n}: the careful run hung on a drop marker at {careful.slowestDropStay:0.0}"); failures++; }
            if (!(careful.seconds >= 30 && careful.seconds <= 90)) { Console.WriteLine($"  level {n}: the careful run is not 30-90 s"); failures++; }
            if (careful.coinsTouched != facts.coins) { Console.WriteLine($"  level {n}: {facts.coins - careful.coinsTouched} coins out of the train's reach"); failures++; }
            Console.WriteLine($"  level {n}: flat out enters throw markers at up to {fast.fastestThrowEntry:0.0}; the careful run at most {careful.fastestThrowEntry:0.0}, slowest on a drop marker {careful.slowestDropStay:0.0}");
        }
        Console.WriteLine(failures == 0 ? "all levels ride" : $"{failures} problems");
        return failures == 0 ? 0 : 1;
    }
}
