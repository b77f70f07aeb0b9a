/*
 * Runs the Windows executable under Wine and checks it from the outside: bytes of the exe, exit
 * codes and printed lines, screenshots, a real mouse click, saved progress and recorded rides. The
 * drawing and replay tests also run the game through GameProcess.RunWindowed and hold the two
 * builds against each other. For the drawing test, TextBoxes lays out the same screen in this
 * process to learn where the letters should be, and Brightness tells whether letters are there.
 * The tests share one WindowsBuild, and with it one Wine prefix, so a test that needs untouched
 * data names a folder of its own.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The Windows player's build played under Wine in a real (virtual) window, as a Windows player would:
/// a GUI program that still answers on a console, the shipped font, an instant click, a saved game.
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class WineWindowTests : IClassFixture<WindowsBuild>
{
    /// <summary>
    /// No run is told a window size, so these must equal the size the builds open with: the pixel
    /// index and the layout in TextBoxes both rest on them.
    /// </summary>
    const int Width = 450, Height = 800;
    /// the settings button in the 450×800 window, from its top left
    const string Settings = "51 51";
    /// a text's pixels may differ (ScreenshotCheck.Differs) between the two builds in at most this share of its box
    const double MostDiffering = 0.01;
    /// a box with letters in it has at least this share of its pixels on a letter's edge (a step of Edge)
    const double LeastEdges = 0.005;
    /// <summary>
    /// Measured on Brightness's scale of 0 to 255 and compared strictly: a step of 41 counts, one
    /// of 40 does not.
    /// </summary>
    const int Edge = 40;

    /// <summary>
    /// xUnit makes one fixture for the class but a new instance of the class for each test, so what
    /// a test leaves in the prefix is still there for the next one.
    /// </summary>
    readonly WindowsBuild build;
    public WineWindowTests(WindowsBuild build) { this.build = build; }

    [Fact]
    public void It_is_a_gui_program_with_its_icon_dpi_awareness_and_licences_that_still_prints_its_version_and_help()
    {
        var exe = File.ReadAllBytes(build.Executable);
        // Offset 0x3C of the DOS header holds the position of the PE signature. The signature's 4
        // bytes and the COFF header's 20 make the 24 below; the subsystem lies 68 bytes into the
        // optional header, in 32-bit and 64-bit programs alike.
        int pe = BitConverter.ToInt32(exe, 0x3C);
        // the optional header's subsystem: 2 is a GUI program, 3 a console one
        Assert.Equal(2, BitConverter.ToUInt16(exe, pe + 24 + 68));
        var ico = File.ReadAllBytes(Path.Combine(build.Checkout, "src", "Desktop", "Platform", "loopline.ico"));
        Assert.True(exe.AsSpan().IndexOf(LargestIcon(ico)) >= 0, "the exe does not carry the icon's 256-pixel picture");
        // Bytes that are not UTF-8 turn into replacement characters while ASCII text survives, so
        // the embedded manifest can be searched for as a plain string.
        var text = System.Text.Encoding.UTF8.GetString(exe);
        Assert.Contains("<dpiAwareness xmlns=\"http://schemas.microsoft.com/SMI/2016/WindowsSettings\">PerMonitorV2, PerMonitor</dpiAwareness>", text);

        Licences.AssertIn(build.Folder);

        // Windows gives a GUI program no console of its own, so these three runs prove that its
        // text still reaches the caller's streams: answers on stdout with exit 0, a bad flag on
        // stderr with exit 2.
        var r = build.Run(new[] { "--version" }, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Equal($"Loopline {build.Version}", r.Stdout.Trim());
        r = build.Run(new[] { "--help" }, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("--data-dir DIR", r.Stdout);
        r = build.Run(new[] { "--no-such-flag" }, windowed: false);
        Assert.True(r.ExitCode == 2, r.All);
        Assert.Contains("unknown flag \"--no-such-flag\"", r.Stderr);
    }

    [Fact]
    public void It_draws_the_level_with_the_shipped_font_as_the_linux_build_draws_the_same_frame()
    {
        using var dir = new TempFolder();
        string winShot = dir.File("windows.png"), linuxShot = dir.File("linux.png");
        // --data-dir must stay last: each run appends its own folder right after it as the value.
        // The shared seed and frame count are what make the two pictures comparable.
        var flags = new[] { "--frames", "60", "--seed", "3", "--data-dir" };
        var win = build.Run(new List<string>(flags) { WindowsBuild.Win(dir.File("win data")), "--screenshot", WindowsBuild.Win(winShot) });
        var linux = GameProcess.RunWindowed(new List<string>(flags) { dir.File("linux data"), "--screenshot", linuxShot });

        Assert.True(win.ExitCode == 0, win.All);
        Assert.True(linux.ExitCode == 0, linux.All);
        // Checked before the pictures, so that a run reporting the pixel font fails by that line
        // and not as a puzzling count of differing pixels.
        foreach (var run in new[] { win, linux }) Assert.DoesNotContain("pixel font", run.All);
        var a = ScreenshotCheck.AssertDrawn(winShot, Width, Height);
        var b = ScreenshotCheck.AssertDrawn(linuxShot, Width, Height);
        // The check for LEVEL 1 also guards the loop, which would pass without comparing anything
        // if the list were empty.
        var texts = TextBoxes();
        Assert.Contains(texts, t => t.text == "LEVEL 1");
        foreach (var (text, box) in texts)
        {
            int differing = 0, inked = 0, all = 0;
            for (int y = box.y; y < box.y + box.h; y++)
                for (int x = box.x; x < box.x + box.w; x++)
                {
                    // Four bytes a pixel, row by row from the top: pixel (2, 1) starts at (1 * 450
                    // + 2) * 4 = 1808.
                    int p = (y * Width + x) * 4;
                    if (ScreenshotCheck.Differs(a, b, x, y)) differing++;
                    // a letter's edge: a sharp step in brightness to the next pixel
                    if (x + 1 < box.x + box.w && Math.Abs(Brightness(b.pixels, p + 4) - Brightness(b.pixels, p)) > Edge) inked++;
                    all++;
                }
            // Edges are counted in the Linux picture alone; without this check two blank boxes
            // would agree perfectly. A box of 100 by 20 has 2000 pixels, so it needs more than 10
            // edges and may have up to 20 differing pixels.
            Assert.True(inked > all * LeastEdges, $"\"{text}\" at {box}: hardly any letters drawn ({inked} edges in {all} pixels)");
            Assert.True(differing <= all * MostDiffering, $"\"{text}\" at {box}: {differing} of {all} pixels differ from the Linux build's");
        }
    }

    [Fact]
    public void An_instant_click_on_the_settings_button_opens_them()
    {
        using var dir = new TempFolder();
        var output = dir.File("out.txt");
        var script = dir.File("run.sh");
        var at = Settings.Split(' ');
        // The game runs in the background and the script follows it through its output file: the
        // window line, ten steps, the click, then the settings line. The click is sent in screen
        // coordinates, hence the window's own X and Y added to the button's. The closing exit 0
        // keeps the status of the killed game from becoming the script's.
        File.WriteAllText(script, $$"""
            set -u
            out='{{output}}'
            '{{build.Wine}}' '{{build.Executable}}' --data-dir '{{WindowsBuild.Win(dir.File("data"))}}' --seed 5 --frames 3000 --print-train --print-state > "$out" 2>&1 &
            pid=$!
            # twice the patience: Wine starts slowly on a busy machine
            patience_polls=2400
            {{GameScript.Waits}}
            polls=0
            until grep -q "playing in a" "$out"; do patience "the window"; done
            w=$(xdotool search --sync --name '^Loopline$' | head -1)
            eval $(xdotool getwindowgeometry --shell "$w")
            # the click lands in a game under way, whose steps have begun
            wait_steps 10
            xdotool mousemove $((X+{{at[0]}})) $((Y+{{at[1]}})) click 1
            until grep -q '^at step [0-9]*: screen: settings open, ' "$out"; do patience "the settings"; done
            # seen: the game need not play on to its last frame
            kill -KILL $pid
            wait $pid
            exit 0
            """);
        var r = build.RunScript(script);
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + GameScript.Tail(all));
        Assert.Matches("(?m)^at step [0-9]+: screen: settings open, ", all);
    }

    [Fact]
    public void A_level_played_saves_under_appdata_and_the_next_launch_reads_it_back()
    {
        // No --data-dir here or in the second launch: both must find the prefix's %APPDATA% by
        // themselves, which is what is being tested.
        var r = build.Run(new[] { "--autoplay-levels", "1", "--fast", "--seed", "5" });
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("autoplay: 1 level completed, 0 passengers lost, 0 retries", r.Stdout);
        var coins = Regex.Match(r.Stdout, @"^screen: .*, (coins \d+),", RegexOptions.Multiline).Groups[1].Value;
        Assert.NotEqual("coins 0", coins);
        var data = build.AppDataFolder();
        Assert.True(data != null, "nothing saved under %APPDATA%\\Loopline:\n" + r.All);
        Assert.True(File.Exists(Path.Combine(data, "loopline.log")), data);

        r = build.Run(new[] { "--frames", "5" });
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Matches(@"(?m)^game: level 2, ", r.Stdout);
        // The captured text holds the word and the number, and the commas around it keep "coins
        // 12" from matching "coins 120".
        Assert.Contains($", {coins},", r.Stdout);
    }

    [Fact]
    public void Rides_recorded_on_linux_replay_identically_on_windows_and_back()
    {
        // every level won by the careful driver, and a ride held flat out into a throw marker
        var linux = build.File("linux.ride");
        var played = GameProcess.RunWindowed(new[] { "--autoplay-levels", "6", "--fast", "--data-dir", build.File("linux-data"), "--record", linux });
        Assert.True(played.ExitCode == 0, played.All);
        var thrown = build.File("thrown.ride");
        played = GameProcess.RunWindowed(new[] { "--flat-out", "--frames", "900", "--fast", "--data-dir", build.File("thrown-data"), "--record", thrown });
        Assert.True(played.ExitCode == 0, played.All);
        // Six levels should leave at least six files beginning with "linux"; thrown.ride does not
        // fit the pattern and is added by hand, which makes the seven asked for below.
        var records = new List<string>(Directory.GetFiles(Path.GetDirectoryName(linux), "linux*.ride")) { thrown };
        Assert.True(records.Count >= 7, string.Join(", ", records));
        foreach (var record in records)
        {
            var r = build.Run(new[] { "--replay", WindowsBuild.Win(record), "--fast" });
            Assert.True(r.ExitCode == 0, record + "\n" + r.All);
            Assert.Contains("replay: identical", r.Stdout);
        }

        var windows = build.File("windows.ride");
        // a data folder of its own: the prefix's %APPDATA% is the saved-game test's
        var won = build.Run(new[] { "--autoplay-levels", "1", "--fast", "--data-dir", WindowsBuild.Win(build.File("windows-data")), "--record", WindowsBuild.Win(windows) });
        Assert.True(won.ExitCode == 0, won.All);
        // The way back: a ride recorded by the Windows build must replay identically outside Wine
        // too.
        var back = GameProcess.RunWindowed(new[] { "--replay", windows, "--fast" });
        Assert.True(back.ExitCode == 0, back.All);
        Assert.Contains("replay: identical", back.Stdout);
    }

    /// <summary>
    /// Weights red, green and blue 3:6:1 and ignores alpha; p is the index of the red byte. White
    /// gives 2550 / 10 = 255, pure green 153.
    /// </summary>
    static int Brightness(byte[] rgba, int p) => (rgba[p] * 3 + rgba[p + 1] * 6 + rgba[p + 2]) / 10;

    /// The texts a fresh game's main screen shows, and their boxes in the window (from its top left).
    static List<(string text, (int x, int y, int w, int h) box)> TextBoxes()
    {
        var found = new List<(string, (int, int, int, int))>();
        var assets = HostOptions.CheckoutAssets(typeof(HostOptions).Assembly);
        // Reading the boxes from a live layout at the window's size keeps coordinates out of the
        // test, so a moved label needs no change here.
        using var host = Loopline.Ride.GameLauncher.Start(new HostOptions { AssetsPath = assets, ScreenWidth = Width, ScreenHeight = Height });
        var texts = new List<Text>();
        GameObject.Find("Canvas").GetComponentsInChildren(texts);
        foreach (var t in texts)
        {
            // A hidden or blank text draws no letters and would fail the caller's edge check.
            if (!t.gameObject.activeInHierarchy || string.IsNullOrWhiteSpace(t.text)) continue;
            var r = t.rectTransform.GetScreenRect();
            // Screen rects count y upwards from the bottom, pictures downwards from the top, so
            // the top row comes from yMax: a rect from 700 to 760 becomes y = 40, h = 60. Clamping
            // to the window keeps the caller's pixel loops inside the picture.
            int x = Math.Max(0, (int)r.xMin), y = Math.Max(0, (int)(Height - r.yMax));
            int w = Math.Min(Width, (int)r.xMax) - x, h = Math.Min(Height, (int)(Height - r.yMin)) - y;
            // A text wholly outside the window ends up with no width or height and is dropped.
            if (w > 0 && h > 0) found.Add((t.text, (x, y, w, h)));
        }
        return found;
    }

    /// The PNG picture of the icon file's 256-pixel entry.
    static byte[] LargestIcon(byte[] ico)
    {
        // An icon file opens with a 6-byte header, whose count of entries is at offset 4; entries
        // of 16 bytes follow, so the second starts at 22.
        int count = BitConverter.ToUInt16(ico, 4);
        for (int i = 0; i < count; i++)
        {
            int e = 6 + 16 * i;
            // The width is a single byte, in which 0 stands for 256.
            if (ico[e] != 0) continue;
            // An entry keeps its picture's length at offset 8 and the picture's position in the
            // file at offset 12.
            return ico.AsSpan(BitConverter.ToInt32(ico, e + 12), BitConverter.ToInt32(ico, e + 8)).ToArray();
        }
        throw new InvalidDataException("the icon has no 256-pixel picture");
    }
}
