using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// A first start on an X display that says it is scaled (Xft.dpi, which the window library reads as the
/// content scale): the window opens as large in the display's logical pixels, as far as the screen has room,
/// the picture drawn at all its pixels and a click on the settings button, where it is drawn, opening them.
public class ScaledDisplayTests
{
    /// the virtual screen's height (GameProcess), of which a scaled window takes at most nine tenths
    const int ScreenHeight = 1024;
    /// the settings button in a 450×800 window
    const int SettingsX = 51, SettingsY = 51;

    /// Script steps for a game started in the background ($pid, its output in $out): once it has taken 20
    /// steps, a click where its window draws the settings button, then until the settings are open.
    internal static readonly string ClickSettings = $$"""
        for i in $(seq 1800); do grep -q '^step 20:' "$out" && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        w=$(timeout 30 xdotool search --sync --name '^Loopline$' | head -1)
        eval $(xdotool getwindowgeometry --shell "$w")
        xdotool mousemove --sync $((X + WIDTH * {{SettingsX}} / 450)) $((Y + HEIGHT * {{SettingsY}} / 800)) click 1
        for i in $(seq 1200); do grep -q ': screen: settings open' "$out" && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        """;

    /// The window opened at 450×800, or scaled as large as nine tenths of the virtual screen (twice as large
    /// would not fit), the same shape; the screenshot at the quit has all its pixels; the click opened the settings.
    internal static void AssertOpened(string all, string shot, bool scaled)
    {
        var m = Regex.Match(all, @"^playing in a ([0-9]+)x([0-9]+) window", RegexOptions.Multiline);
        Assert.True(m.Success, GameScript.Tail(all));
        int w = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int h = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (!scaled) Assert.Equal((450, 800), (w, h));
        else
        {
            Assert.Equal(ScreenHeight * 9 / 10, h, 1f);
            Assert.Equal(450f / 800, (float)w / h, 0.003f);
        }
        ScreenshotCheck.AssertDrawn(shot, w, h);
        Assert.Matches("(?m)^at step [0-9]+: screen: settings open, ", all);
    }

    [Theory]
    [InlineData(96)]
    [InlineData(192)]
    public void The_window_opens_as_large_as_the_display_scales_it_and_a_click_lands_where_it_is_drawn(int dpi)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        var output = dir.File("out.txt");
        var shot = dir.File("first.png");
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            cd '{{dir.Path}}'
            out='{{output}}'
            # a client that stays: the server forgets the root's properties when its last client leaves. It says
            # the property once it is connected, and again as it changes
            xprop -root -spy RESOURCE_MANAGER > spy.txt 2>&1 &
            spy=$!
            trap 'kill $spy 2>/dev/null' EXIT
            for i in $(seq 600); do [ -s spy.txt ] && break; sleep 0.05; done
            xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER 'Xft.dpi: {{dpi}}'
            for i in $(seq 600); do grep -q 'Xft.dpi: {{dpi}}' spy.txt && break; sleep 0.05; done
            {{GameProcess.Command}} --data-dir '{{data}}' --seed 5 --print-train --print-state --screenshot '{{shot}}' > "$out" 2>&1 &
            pid=$!
            {{ClickSettings}}
            kill -TERM $pid
            wait $pid
            """);
        var conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        var r = GameProcess.RunScript(script, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + GameScript.Tail(all));

        AssertOpened(all, shot, scaled: dpi > 96);
    }
}
