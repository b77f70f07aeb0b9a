/*
 * Runs the real install script on made-up game folders and reads back what it wrote. Unpacked
 * builds such a folder with a small shell script in the game's place, and Install runs the
 * installer with XDG_DATA_HOME set to a temporary folder. The first test then takes the entry
 * through Keys and ExecArguments, in that order, and starts the resulting command to see which
 * folder answers. The other two check what is left on disk after a failed install and after a
 * removal.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// install-desktop-entry.sh in a player's folder of any name: the entry it writes passes
/// desktop-file-validate and its Exec line, read as the desktop entry format reads it, runs the game
/// in that folder; a failure half way leaves the entry before it as it was.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DesktopEntryTests
{
    /// <summary>
    /// The installer and the entry template come from the checkout, from tools/desktop-entry beside
    /// the assets folder.
    /// </summary>
    static readonly string Kit = Path.Combine(Path.GetDirectoryName(HostOptions.CheckoutAssets(typeof(HostOptions).Assembly)), "tools", "desktop-entry");

    /// <summary>
    /// The names hold characters that mean something to the shell, to Exec's quoting, to its field
    /// codes or to the file's string escapes, so a missed layer of escaping shows up as a wrong
    /// path.
    /// </summary>
    public static IEnumerable<object[]> Folders() => new[]
    {
        new object[] { "loopline-0.1.0-linux-x64" },
        new object[] { "my games" },
        new object[] { "rock|roll & more" },
        new object[] { "cost $HOME ${PATH}" },
        new object[] { "say \"hi\" 'there'" },
        new object[] { "100% done %f %u" },
        new object[] { "back\\slash \\n" },
        new object[] { "tick`ls`; rm -rf x" },
        new object[] { "tab\there\nnew line" },
        new object[] { "ünïcødé 列車" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_entry_runs_the_game_in_a_folder_of_that_name_and_passes_the_validator(string name)
    {
        using var root = new TempFolder();
        var folder = Unpacked(root, name);
        // the player's data home may be just as odd
        var data = root.File("data " + name);
        var r = Install(folder, data);
        Assert.True(r.ExitCode == 0, r.All);

        var entry = Path.Combine(data, "applications", "loopline.desktop");
        // Silence is required as well as exit code 0, since the validator can print warnings and
        // still succeed.
        var check = GameProcess.RunProgram("desktop-file-validate", new[] { entry }, root.Path, null, windowed: false);
        Assert.True(check.ExitCode == 0 && check.All.Trim().Length == 0, check.All + "\n" + File.ReadAllText(entry));

        var keys = Keys(entry);
        Assert.Equal("Loopline", keys["StartupWMClass"]);
        // Two layers come off here: Keys undoes the string escapes, then ExecArguments the
        // quoting. One backslash in a folder's name is four in the file, two after Keys and one in
        // argv.
        var argv = ExecArguments(keys["Exec"]);
        Assert.Equal(new[] { Path.Combine(folder, "Loopline") }, argv);
        var ran = GameProcess.RunProgram(argv[0], Array.Empty<string>(), root.Path, null, windowed: false);
        // Only the newline printed at the end is trimmed; tabs and newlines inside the folder's
        // name must come through unchanged.
        Assert.Equal("the game in " + folder, ran.Stdout.TrimEnd('\n'));
        Assert.Equal(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "loopline.png"), keys["Icon"]);
        Assert.True(File.Exists(keys["Icon"]));
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "applications"), ".loopline*"));
    }

    [Fact]
    public void A_failed_install_leaves_the_entry_before_it_and_no_temporary_file()
    {
        using var root = new TempFolder();
        var data = root.File("data");
        var old = Unpacked(root, "old place");
        Assert.Equal(0, Install(old, data).ExitCode);
        var entry = Path.Combine(data, "applications", "loopline.desktop");
        var before = File.ReadAllBytes(entry);

        // a folder whose entry template is gone: nothing to write the new entry from
        var broken = Unpacked(root, "new place");
        File.Delete(Path.Combine(broken, "loopline.desktop"));
        var r = Install(broken, data);

        Assert.NotEqual(0, r.ExitCode);
        Assert.Equal(before, File.ReadAllBytes(entry));
        // The old entry must be the sole file, so a leftover under any name fails here.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "applications")));
    }

    [Fact]
    public void Remove_takes_out_the_entry_and_the_icon_it_put_in_and_leaves_the_rest()
    {
        using var root = new TempFolder();
        var data = root.File("data");
        var folder = Unpacked(root, "100% done");
        Assert.Equal(0, Install(folder, data).ExitCode);
        // another program's entry, and the player's save
        File.WriteAllText(Path.Combine(data, "applications", "other.desktop"), "[Desktop Entry]\n");
        Directory.CreateDirectory(Path.Combine(data, "loopline"));
        File.WriteAllText(Path.Combine(data, "loopline", "progress.db"), "the save");

        var r = Install(folder, data, "--remove");

        Assert.True(r.ExitCode == 0, r.All);
        var left = new List<string>();
        foreach (var f in Directory.GetFiles(data, "*", SearchOption.AllDirectories)) left.Add(Path.GetRelativePath(data, f));
        // The file system promises no order, so the paths are sorted before they are compared with
        // the fixed list.
        left.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { Path.Combine("applications", "other.desktop"), Path.Combine("loopline", "progress.db") }, left);
    }

    /// the archive's desktop files and a stand-in for the game in root/name
    static string Unpacked(TempFolder root, string name)
    {
        var folder = root.File(name);
        Directory.CreateDirectory(folder);
        foreach (var f in new[] { "loopline.desktop", "install-desktop-entry.sh" }) File.Copy(Path.Combine(Kit, f), Path.Combine(folder, f));
        File.WriteAllBytes(Path.Combine(folder, "loopline.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        var game = Path.Combine(folder, "Loopline");
        // It prints the folder it was started from, which lets the first test tell that Exec
        // reached this very copy.
        File.WriteAllText(game, "#!/bin/sh\nprintf 'the game in %s\\n' \"$(dirname \"$0\")\"\n");
        File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    /// <summary>
    /// Started through sh, so the copied script needs no execute permission.
    /// </summary>
    static GameProcess.Result Install(string folder, string data, params string[] flags) =>
        GameProcess.RunProgram("sh", new[] { Path.Combine(folder, "install-desktop-entry.sh") }.Concat(flags).ToArray(), folder,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = data }, windowed: false);

    /// the [Desktop Entry] keys with their string values unescaped (\s \n \t \r \\)
    static Dictionary<string, string> Keys(string file)
    {
        var keys = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(file))
        {
            // Split at the first = only, as a value may hold more of them; group headers, blank
            // lines and comments are skipped.
            int eq = line.IndexOf('=');
            if (eq <= 0 || line.StartsWith('#')) continue;
            var raw = line.Substring(eq + 1);
            var sb = new StringBuilder();
            for (int i = 0; i < raw.Length; i++)
            {
                if (raw[i] != '\\' || i + 1 == raw.Length)
                {
                    sb.Append(raw[i]);
                    continue;
                }
                // The escaped character is consumed together with its backslash, so two
                // backslashes and an n give a backslash and an n, not a newline.
                char c = raw[++i];
                sb.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{c} in {line}") });
            }
            keys[line.Substring(0, eq)] = sb.ToString();
        }
        return keys;
    }

    /// Exec's arguments as the format reads them: split at spaces outside double quotes; inside them a
    /// backslash takes the " ` $ or \ after it literally; %% is a %, any other field code is refused
    static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var cur = new StringBuilder();
        // any records that an argument has begun even if cur is still empty, so a quoted empty
        // string counts as an argument.
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            // Tested before the quotes, so a percent sign follows the same rule inside and outside
            // them: 100%% gives 100%, while %f or a lone % at the end throws.
            if (c == '%')
            {
                if (i + 1 < exec.Length && exec[i + 1] == '%') { cur.Append('%'); i++; any = true; continue; }
                throw new FormatException($"a field code in {exec}");
            }
            if (quoted)
            {
                // A closing quote does not end the argument; text right after it is joined on,
                // until a space or the end of the line.
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1], StringComparison.Ordinal)) cur.Append(exec[++i]);
                else if ("\"`$\\".Contains(c, StringComparison.Ordinal)) throw new FormatException($"an unescaped {c} in {exec}");
                else cur.Append(c);
                continue;
            }
            if (c == ' ')
            {
                // Several spaces in a row add nothing, because any is false again after the first.
                if (any) args.Add(cur.ToString());
                cur.Clear();
                any = false;
                continue;
            }
            if (c == '"') { quoted = any = true; continue; }
            // outside quotes the reserved characters may not stand at all
            if (" \t\n\"'\\><~|&;$*?#()`".Contains(c, StringComparison.Ordinal)) throw new FormatException($"an unquoted {c} in {exec}");
            cur.Append(c);
            any = true;
        }
        Assert.False(quoted, $"an open quote in {exec}");
        // The last argument has no space after it to add it in the loop.
        if (any) args.Add(cur.ToString());
        return args;
    }
}
