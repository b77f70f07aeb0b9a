/*
 * Drives the window from a shell script that reads the game's printed steps and moves through the
 * phases climb, brake, coast and again, changing the held key at each turn. The script writes the
 * step numbers of those turns, and the z where the train stalled, to an events file. The test then
 * reads that file together with the game's full output, and judges the ride from the printed
 * positions, starting at the steps where the script acted.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// GO held through a stall in the real window, with xdotool's keys: up level 1's first hill flat out, the
/// brake down to a crawl, let go so the train stalls on the climb and rolls back, then → held again. The
/// script waits on the front car's place that the game prints after each step (--print-train).
public class RollBackWindowTests
{
    /// the held → may let the train roll back this far before its brake stops it
    const float Give = 1f;
    /// and it climbs at least this far past where it stalled
    const float Climb = 1f;

    [Fact]
    public void Holding_GO_while_the_train_rolls_back_stops_it_and_it_climbs_again()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        string events = dir.File("events.txt");
        // With $$ a single brace belongs to the shell and a double one is filled in from C#.
        // Positions are whole ten-thousandths because shell arithmetic has no fractions: 75 is
        // 750000, and a roll-back counts once z is more than 3000, or 0.3, below the top. The last
        // phase ends when z passes the top by Climb plus 0.5, here 15000, or after 300 steps.
        var all = GameScript.Run(dir, data, "--seed 5 --level 1", $$"""
            # each step line as the game prints it, read without a process per look: a busy machine still answers in time
            exec 3< <(exec tail -n +1 -F "$out" 2>/dev/null)
            follower=$!
            trap 'kill $follower 2>/dev/null' EXIT
            # the front car's z in ten-thousandths (the game prints four decimals), as "103.5801"
            show() { local a=$1 s=; if [ $a -lt 0 ]; then s=-; a=$((-a)); fi; printf '%s%d.%04d' "$s" $((a / 10000)) $((a % 10000)); }
            phase=climb z=0 was1=0 was2=0
            xdotool keydown Right
            while read -r line <&3; do
              [[ $line =~ ^step\ ([0-9]+):\ front\ car\ at\ \(.*,\ (-?)([0-9]+)\.([0-9]{4})\)$ ]] || continue
              n=${BASH_REMATCH[1]} was3=$was2 was2=$was1 was1=$z z=$((10#${BASH_REMATCH[3]}${BASH_REMATCH[4]}))
              [ -n "${BASH_REMATCH[2]}" ] && z=$((-z))
              # every phase ends by 60 s of the game's steps at the latest
              [ $n -gt 1800 ] && break
              case $phase in
                climb) [ $z -gt 750000 ] || continue
                  xdotool keyup Right keydown Left
                  echo "brake $n" > '{{events}}'; phase=brake ;;
                # until its speed over the last three steps is 12 or less: a tenth of a second, five physics
                # steps (a single step holds one or two, so its own speed may be half the train's)
                brake) [ $(( (z - was3) * 10 )) -le 120000 ] || continue
                  xdotool keyup Left
                  echo "letgo $n" >> '{{events}}'; phase=coast top=$z ;;
                # let go: the train stalls on the climb, then rolls back with the drive still forward
                coast) [ $z -gt $top ] && top=$z
                  [ $z -lt $((top - 3000)) ] || continue
                  echo "hold $n $(show $top)" >> '{{events}}'
                  xdotool keydown Right; phase=again from=$n ;;
                again) [ $z -gt $((top + {{(int)((Climb + 0.5f) * 10000)}})) ] || [ $((n - from)) -gt 300 ] || continue
                  break ;;
              esac
            done
            xdotool keyup Right
            """);

        // The file exists only once the brake phase has begun; empty text lets the next assertion
        // fail with the game's output instead of a missing-file exception.
        var said = File.Exists(events) ? File.ReadAllText(events) : "";
        var hold = Regex.Match(said, @"hold (\d+) (-?[0-9.]+)");
        Assert.True(hold.Success, "the script never saw the train roll back:" + GameScript.Tail(all));
        int from = int.Parse(hold.Groups[1].Value, CultureInfo.InvariantCulture);
        // The script writes brake, letgo and hold in that order, so a hold line means the other
        // two are there to parse.
        int brake = int.Parse(Regex.Match(said, @"brake (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        // The check below runs on past the release, comparing positions up to step letGo + 2.
        int letGo = int.Parse(Regex.Match(said, @"letgo (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        float stall = float.Parse(hold.Groups[2].Value, CultureInfo.InvariantCulture);
        // Keyed by step and kept in step order; a step printed twice keeps its last position.
        var z = new SortedDictionary<int, float>();
        foreach (Match m in Regex.Matches(all, @"^step (\d+): front car at \(-?[0-9.]+, -?[0-9.]+, (-?[0-9.]+)\)", RegexOptions.Multiline))
            z[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(z.ContainsKey(from), $"no step {from} printed");
        // the brake let go while the train still went forward: the drive had not turned backward
        for (int step = brake; step < letGo + 2; step++)
            Assert.True(!z.ContainsKey(step + 1) || z[step + 1] >= z[step], $"the train went back at step {step} under the brake: the drive turned backward before the brake was let go at step {letGo}");
        float atHold = z[from], lowest = atHold, highest = atHold;
        foreach (var (step, at) in z)
        {
            // Earlier steps are passed over, or the ride up to the brake would set lowest.
            if (step < from) continue;
            lowest = System.MathF.Min(lowest, at);
            highest = System.MathF.Max(highest, at);
        }

        Assert.True(atHold < stall, $"the train had not rolled back from {stall} when → was held at {atHold}");
        Console.WriteLine($"braked from step {brake} to {letGo}, stalled at {stall:0.00}, → held at {atHold:0.00} (step {from}), then from {lowest:0.00} to {highest:0.00}");
        // Give is measured from the hold and Climb from the stall: stalled at 103.58 and held at
        // 103.20, the train may sink to 102.20 but has to reach 104.58 for the next check.
        Assert.True(lowest >= atHold - Give, $"with → held from {atHold:0.00} the train rolled back to {lowest:0.00}");
        Assert.True(highest >= stall + Climb, $"with → held the train got no further than {highest:0.00}, stalled at {stall:0.00}");
    }
}
