using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// A ride held flat out on the real executable: the drawing of the signs, their flash, the easing
/// panels and the vibration's shake changes nothing the game decides.
public class FlatOutRideTests
{
    [Fact]
    public void A_flat_out_ride_drawn_frame_by_frame_ends_as_one_drawn_not_at_all()
    {
        using var dir = new TempFolder();
        var common = new List<string> { "--level", "1", "--flat-out", "--fast", "--seed", "5", "--frames", "600" };
        var bare = GameProcess.RunWindowed(With(common, "--data-dir", dir.File("bare")));
        var drawnArgs = With(common, "--data-dir", dir.File("drawn"));
        // --fast draws only the frames it saves: the first second frame by frame (the hints ease in, the
        // guide out), the approach to the throw marker (its sign flashes, the view shakes), and the last frame
        for (int k = 1; k <= 30; k++) drawnArgs.AddRange(new[] { "--screenshot-at", $"{k}:{dir.File($"f{k}.png")}" });
        for (int p = 14; p <= 24; p++) drawnArgs.AddRange(new[] { "--screenshot-at", $"{p}%:{dir.File($"p{p}.png")}" });
        drawnArgs.AddRange(new[] { "--screenshot-at", $"600:{dir.File("last.png")}" });
        var drawn = GameProcess.RunWindowed(drawnArgs);

        Assert.True(bare.ExitCode == 0, bare.All);
        Assert.True(drawn.ExitCode == 0, drawn.All);
        var state = new Regex(@"game: level \d+, [a-z]+, hud \w+, (\d+) passengers left");
        var a = state.Match(bare.Stdout);
        Assert.True(a.Success, bare.Stdout);
        Assert.Equal(a.Value, state.Match(drawn.Stdout).Value);
        var events = Events(dir.File("bare"));
        Assert.NotEmpty(events);
        Assert.Equal(events, Events(dir.File("drawn")));
        Assert.True(int.Parse(a.Groups[1].Value) < 5, "flat out kept every passenger: " + a.Value);
    }

    static List<string> With(List<string> common, params string[] more)
    {
        var l = new List<string>(common);
        l.AddRange(more);
        return l;
    }

    // the events file's lines without their times
    static List<string> Events(string data)
    {
        var list = new List<string>();
        var path = Path.Combine(data, "events.jsonl");
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path)) list.Add(Regex.Replace(line, "\"time\":\"[^\"]*\",?", ""));
        return list;
    }
}
