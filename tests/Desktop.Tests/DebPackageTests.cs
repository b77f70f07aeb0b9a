using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// The Debian package tools/package.sh makes beside the linux-x64 archive: what it holds passes the
/// desktop's and the software centres' validators, and on this machine (as root) dpkg installs it, its menu
/// entry starts the game, and dpkg -r takes out every file it put in while the player's save stays.
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class DebPackageTests
{
    static string Deb => Path.Combine(Path.GetDirectoryName(Packages.Archive("linux-x64")), $"loopline_{Packages.Version}_amd64.deb");

    static GameProcess.Result Run(string file, params string[] args) =>
        GameProcess.RunProgram(file, args, Path.GetTempPath(), null, windowed: false);

    [Fact]
    public void It_holds_the_game_a_launcher_the_entry_every_icon_size_the_metainfo_and_the_copyright()
    {
        using var dir = new TempFolder();
        var root = dir.File("root");
        var x = Run("dpkg-deb", "-x", Deb, root);
        Assert.True(x.ExitCode == 0, x.All);

        foreach (var f in new[] { "usr/lib/loopline/Loopline", "usr/lib/loopline/assets/" + Loopline.Ride.GameLauncher.Scene + ".json", "usr/games/loopline" })
            Assert.True(File.Exists(Path.Combine(root, f)), $"no {f}");
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var icon = File.ReadAllBytes(Path.Combine(root, $"usr/share/icons/hicolor/{size}x{size}/apps/loopline.png"));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(16)));
        }
        var copyright = File.ReadAllText(Path.Combine(root, "usr/share/doc/loopline/copyright"));
        Assert.Contains("MIT License", copyright);
        Assert.Contains("raylib", copyright);
        Assert.Contains(".NET", copyright);

        var entry = Path.Combine(root, "usr/share/applications/loopline.desktop");
        var desktop = Run("desktop-file-validate", entry);
        Assert.True(desktop.ExitCode == 0 && desktop.All.Trim().Length == 0, desktop.All);
        Assert.Contains("Exec=/usr/games/loopline\n", File.ReadAllText(entry));
        var appstream = Run("appstreamcli", "validate", "--no-net", Path.Combine(root, "usr/share/metainfo/org.loopline.Loopline.metainfo.xml"));
        Assert.True(appstream.ExitCode == 0, appstream.All);

        // the glibc it asks for is the one its binaries need, as docs/install.md says
        var depends = Run("dpkg-deb", "-f", Deb, "Depends");
        Assert.Contains($"libc6 (>= {ShippedFilesTests.Stated("linux-x64", @"glibc (\d+\.\d+) or later")})", depends.Stdout);
    }

    [RootFact]
    public void Installed_with_dpkg_its_menu_entry_starts_the_game_and_dpkg_r_leaves_only_the_save()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var installed = dir.File("installed.txt");
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            cd '{{dir.Path}}'
            # dpkg says so and stops when another dpkg or apt holds its lock: again until it is free
            dpkg_() {
              for i in $(seq 600); do
                dpkg "$@" > dpkg.txt 2>&1 && return 0
                grep -q 'lock' dpkg.txt || { cat dpkg.txt; return 1; }
                sleep 0.2
              done
              cat dpkg.txt; return 1
            }
            # one run of this test on the machine at a time: two would install and remove the same package
            exec 9> /tmp/loopline-deb-test.lock
            flock -w 600 9 || { echo "another run of the test held the lock"; exit 1; }
            trap 'dpkg -s loopline >/dev/null 2>&1 && dpkg_ -r loopline' EXIT
            dpkg_ -i '{{Deb}}' || exit 1
            dpkg -L loopline > '{{installed}}'
            export XDG_DATA_HOME='{{data}}' HOME='{{dir.Path}}'
            gio launch /usr/share/applications/loopline.desktop > gio.txt 2>&1 &
            log="$XDG_DATA_HOME/loopline/loopline.log"
            for i in $(seq 1200); do grep -q 'playing in a' "$log" 2>/dev/null && break; sleep 0.05; done
            w=$(timeout 30 xdotool search --sync --name '^Loopline$' | head -1)
            game=$(xdotool getwindowpid "$w")
            echo "game $game: $(readlink /proc/$game/exe)"
            kill -TERM "$game"
            for i in $(seq 1200); do kill -0 "$game" 2>/dev/null || break; sleep 0.05; done
            kill -0 "$game" 2>/dev/null && { echo "the game did not end"; kill -KILL "$game"; }
            cat "$log"
            dpkg_ -r loopline || exit 1
            echo "removed"
            """);
        var conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        var r = GameProcess.RunScript(script, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });

        Assert.True(r.ExitCode == 0 && r.Stdout.Contains("removed", StringComparison.Ordinal), r.All);
        // started from the entry: the installed game, its first line and its window
        Assert.Contains(": /usr/lib/loopline/Loopline", r.Stdout);
        Assert.Contains($"Loopline {Packages.Version}", r.Stdout);
        Assert.Matches(new Regex("playing in a [0-9]+x[0-9]+ window"), r.Stdout);
        // every file it installed is gone; the save is not
        var left = File.ReadAllLines(installed).Where(p => p.StartsWith('/') && File.Exists(p)).ToList();
        Assert.True(left.Count == 0, string.Join("\n", left));
        Assert.True(File.Exists(Path.Combine(data, "loopline", "progress.db")), "the save went with the package");
    }
}

/// A test that only root can run (dpkg -i): skipped for anyone else.
sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") Skip = "needs root (dpkg -i)";
    }
}
