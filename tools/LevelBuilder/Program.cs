/*
 * Builds the level files or tests them, never both in one run: Write assembles each plan from
 * Levels.All() and saves its JSON, while Check rides each level by number and changes no level
 * file. After a change to a design, run it without --check first and then with it. Main returns 0
 * on success, 1 when Check found problems and 2 for a bad command line or a missing assets folder.
 * Check gathers its findings in a list, so one bad level does not hide those after it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;

namespace Loopline.Tools;

/// Writes assets/level/level_1..6.json from the designs in Levels; with --check, rides the written
/// levels in the shipped game, prints a table of length, markers, coins and ride times and draws
/// each level's profile under docs/levels/.
public static class Program
{
    /// the careful ride of the train every player starts with lasts this long, in seconds
    const float ShortestRide = 30f, LongestRide = 90f;
    /// the crawl of a tester who set the top speed under the drop speed
    const float CrawlSpeed = 0.9f;

    public static int Main(string[] args)
    {
        // Interpolated strings format with the current culture; without this a machine set to a
        // decimal comma would print 12,5 for 12.5 in the tables.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string assets = null, plots = null;
        bool check = false;
        // An option that needs a value but stands last fails its length test and falls through to
        // the usage message. The ++i consumes the value, so it is not read as an option itself;
        // when an option is repeated, the last one wins.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else if (args[i] == "--plots" && i + 1 < args.Length) plots = args[++i];
            else { Console.Error.WriteLine("usage: LevelBuilder [--assets DIR] [--check [--plots DIR]]"); return 2; }
        }
        assets ??= HostOptions.FindAssets();
        if (!Directory.Exists(assets)) { Console.Error.WriteLine($"no assets folder at {assets}"); return 2; }
        // the plots go to docs/levels beside the assets folder
        plots ??= Path.GetFullPath(Path.Combine(assets, "..", "docs", "levels"));
        return check ? Check(assets, plots) : Write(assets);
    }

    static int Write(string assets)
    {
        var folder = Path.Combine(assets, "level");
        Directory.CreateDirectory(folder);
        Console.WriteLine("level  length  segments  up error  worst joint  worst kink  objects");
        // Each plan gets its own host, opened before the scene object is created and disposed at
        // the end of the pass, so no two levels are built under the same one.
        foreach (var plan in Levels.All())
        {
            using var host = new GameHost();
            var work = GameObject.Create(SceneNames.Tracks);
            var level = new LevelAssembler(plan, work.transform);
            var json = level.root.ToJson();
            File.WriteAllText(Path.Combine(folder, $"level_{plan.number}.json"), json);
            // These figures are for the reader: none of them stops the file from being written or
            // changes the exit code.
            Console.WriteLine($"{plan.number,5}  {level.track.Length,6:0}  {level.track.segments.Count,8}  {level.track.WorstUpError,7:0.0}°  {level.track.WorstJoint,11:0.0000}  {level.track.WorstKink,9:0.0}°  {Count(level.root),7}");
        }
        Console.WriteLine($"wrote {folder}");
        return 0;
    }

    /// <summary>
    /// Counts the node itself as well as everything below it: a leaf gives 1, a root with two
    /// leaves gives 3.
    /// </summary>
    static int Count(Node n)
    {
        int c = 1;
        foreach (var k in n.children) c += Count(k);
        return c;
    }

    /// <summary>
    /// Rides each level five times, each in a GameRide of its own that is disposed before the next
    /// opens. The row and the tests come after all five, because they compare the rides with each
    /// other and with the facts.
    /// </summary>
    static int Check(string assets, string plots)
    {
        var problems = new List<string>();
        Console.WriteLine("| Level | Length | Segments | Throw | Drop | Effect | Coins | Lowest rail | Careful, 5 cars | Careful, 10 cars | Flat out | Flat out at the throw markers | Flat out, all lost at | Profile |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        Directory.CreateDirectory(plots);
        foreach (var plan in Levels.All())
        {
            int n = plan.number;
            LevelFacts facts;
            LevelProfile profile;
            RideLog five, ten, fast, flung, crawl;
            LossCause crawlLoss;
            float throwSpeed, dropSpeed;
            using (var ride = new GameRide(assets, n, GameData.minPassenger)) five = ride.Ride(careful: true);
            using (var ride = new GameRide(assets, n, GameData.maxPassenger))
            {
                // Facts and profile come from the static GameRide.Game, so they must be read while
                // this ride is open, and before Ride sets the train going.
                facts = LevelFacts.Of(GameRide.Game.curLevelObj, ride.Map);
                profile = LevelProfile.Of(GameRide.Game.curLevelObj, ride.Map);
                // the tuning of this launch, before the flat-out ride moves the throw speed away
                throwSpeed = GameData.throwSpeed;
                dropSpeed = GameData.dropSpeed;
                ten = ride.Ride(careful: true);
            }
            // The two flat-out rides answer different questions: fast keeps its passengers, so it
            // is expected to reach the end and give the speed at the throw markers; flung may lose
            // them and shows whether and when the level punishes speed.
            using (var ride = new GameRide(assets, n, GameData.maxPassenger)) fast = ride.Ride(careful: false, keepPassengers: true);
            using (var ride = new GameRide(assets, n, GameData.maxPassenger)) flung = ride.Ride(careful: false);
            using (var ride = new GameRide(assets, n, GameData.minPassenger))
            {
                crawl = ride.Crawl(CrawlSpeed);
                // Read inside the using block, while the game behind GameRide.Game is still the
                // one that crawled.
                crawlLoss = GameRide.Game.lastLoss;
            }

            File.WriteAllBytes(Path.Combine(plots, $"level_{n}.png"), ProfilePlot.Draw(n, profile, ten, fast, throwSpeed, dropSpeed));
            string link = $"[profile](docs/levels/level_{n}.png)";
            float slowThrow = fast.slowestThrowEntry, fastThrow = fast.fastestThrowEntry;
            Console.WriteLine($"| {n} | {facts.length:0} | {facts.segments} | {facts.throws} | {facts.drops} | {facts.effects} | {facts.coins} | {facts.lowest:0} | {Seconds(five)} | {Seconds(ten)} | {Seconds(fast)} | {Range(slowThrow, fastThrow)} | {(flung.failedAt >= 0 ? $"{flung.failedAt:0.0}" : "–")} | {link} |");

            // The strict tests are for the careful rides alone; the flat-out and crawling rides
            // are meant to go wrong and are judged further down.
            foreach (var (name, log) in new[] { ("careful, 5 cars", five), ("careful, 10 cars", ten) })
            {
                if (!log.Finished) problems.Add($"level {n}, {name}: the train did not reach the end marker");
                if (log.endBeforeFlag) problems.Add($"level {n}, {name}: the end marker came before the flag");
                if (log.lost > 0) problems.Add($"level {n}, {name}: {log.lost} passengers lost");
                if (log.fastestThrowEntry > throwSpeed) problems.Add($"level {n}, {name}: a car entered a throw marker at {log.fastestThrowEntry:0.0}");
                // slowestDropStay stays at float.MaxValue when no car lingered on a drop marker,
                // so such a ride passes. A stay at exactly the drop speed passes too.
                if (log.slowestDropStay < dropSpeed) problems.Add($"level {n}, {name}: a car hung on a drop marker at {log.slowestDropStay:0.0}");
                if (log.coins != facts.coins) problems.Add($"level {n}, {name}: {facts.coins - log.coins} coins out of the train's reach");
                // Each marker holds a set of cars, so a car that enters twice counts once. The
                // flag and end markers are exempt from the rule that the whole train must pass.
                foreach (var (marker, cars) in log.entries)
                    if (marker.name != SceneNames.FlagMarker && marker.name != SceneNames.EndMarker && cars.Count != log.cars)
                        problems.Add($"level {n}, {name}: {cars.Count} of {log.cars} cars went through {marker.name}");
            }
            // A ride that never finished has endAt = −1, which is below 30, so it is reported here
            // as well as by the test for the end marker.
            if (!(five.endAt >= ShortestRide && five.endAt <= LongestRide)) problems.Add($"level {n}: the careful ride with the first train is not {ShortestRide:0}–{LongestRide:0} s");
            if (!fast.Finished) problems.Add($"level {n}, flat out: the train did not reach the end marker");
            // The fastest entry must be above four times the throw speed: at a throw speed of 5,
            // an entry at 20 is still reported. With no entries fastThrow is 0, which is reported
            // too.
            if (!(fastThrow > throwSpeed * 4)) problems.Add($"level {n}, flat out: no throw marker is a danger to a fast train");
            if (flung.lost == 0) problems.Add($"level {n}, flat out: nobody was flung");
            // Lost passengers are compared with cars, one to each. The cause is that of the last
            // loss only, so the message adds its extra words just when that one was not a drop.
            if (crawl.lost != crawl.cars || crawlLoss != LossCause.Dropped)
                problems.Add($"level {n}, crawling at {CrawlSpeed}: {crawl.lost} of {crawl.cars} passengers lost{(crawlLoss == LossCause.Dropped ? "" : ", the last not by a drop")}; the first drop marker should take them all");
        }
        foreach (var p in problems) Console.WriteLine("  " + p);
        Console.WriteLine($"profiles in {plots}");
        Console.WriteLine(problems.Count == 0 ? "all levels ride" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Collapses to one number when both ends round alike: 41.6 and 42.3 give 42, while 38.2 and
    /// 42.3 give 38–42.
    /// </summary>
    static string Range(float lo, float hi) => MathF.Round(lo) == MathF.Round(hi) ? $"{hi:0}" : $"{lo:0}–{hi:0}";

    static string Seconds(RideLog log) => log.Finished ? $"{log.endAt:0.0}" : "–";
}
