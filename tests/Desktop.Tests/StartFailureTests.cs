using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// Each way a start can fail, as a player who double-clicked the game meets it: exit 1, one message on
/// stderr naming what is missing, the same line in the data folder's log, and the OS's message box asked for
/// once (a stub zenity on PATH stands for it and writes down what it was asked).
public class StartFailureTests
{
    sealed class Case
    {
        public string Name;
        /// what stderr, the log and the box all say
        public string Says;
        /// a display to show a box on: a game without one asks for none
        public bool Box = true;
        public Action<TempFolder> Prepare = _ => { };
        public Func<TempFolder, string[]> Args = _ => Array.Empty<string>();
        public Dictionary<string, string> Env = new();
        public bool Windowed = true;
        public override string ToString() => Name;
    }

    static readonly Case[] Cases =
    {
        new() { Name = "no OpenGL", Says = "Loopline cannot open its window: no OpenGL",
            Env = { ["LIBGL_DRIVERS_PATH"] = "/nonexistent", ["LIBGL_ALWAYS_SOFTWARE"] = "1" } },
        new() { Name = "no display", Says = "Loopline cannot open its window: no display", Box = false, Windowed = false,
            Env = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null } },
        new() { Name = "a display that does not answer", Says = "Loopline cannot open its window: the display :59999 does not answer", Box = false,
            Windowed = false, Env = { ["DISPLAY"] = ":59999" } },
        new() { Name = "a second copy", Says = "Loopline cannot start: another game is playing from the data folder",
            Prepare = d => Directory.CreateDirectory(d.File("data")) },
        new() { Name = "no assets", Says = "Loopline cannot start: no assets folder at",
            Args = d => new[] { "--assets", d.File("nowhere") } },
        new() { Name = "a damaged game scene", Says = "scenes/game.json: the game scene cannot be read: line 1",
            Prepare = d => Write(Path.Combine(d.File("assets"), "scenes", "game.json"), "{not json"),
            Args = d => new[] { "--assets", d.File("assets") } },
    };

    public static TheoryData<string> Names() => new(Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_failed_start_exits_1_with_one_message_on_stderr_in_the_log_and_in_a_box(string name)
    {
        var c = Cases.Single(x => x.Name == name);
        using var dir = new TempFolder();
        c.Prepare(dir);
        var data = dir.File("data");
        FileStream held = name == "a second copy" ? HoldLock(data) : null;
        try
        {
            var r = Run(dir, c, c.Args(dir), withBox: true);

            Assert.True(r.ExitCode == 1, $"{name}: {r.All}");
            Assert.True(r.Stderr.Contains(c.Says, StringComparison.Ordinal), $"{name}: {r.All}");
            var log = Path.Combine(data, "loopline.log");
            Assert.True(File.Exists(log), $"{name}: no log; {r.All}");
            Assert.Contains(c.Says, File.ReadAllText(log));
            var asked = Asked(dir);
            if (!c.Box)
            {
                Assert.Empty(asked);
                return;
            }
            var box = Assert.Single(asked);
            Assert.Contains(c.Says, box);
            Assert.Contains("--title=Loopline", box);
        }
        finally { held?.Dispose(); }
    }

    /// a script driving the game, or CI, never gets a box: nobody would close it
    [Theory]
    [InlineData("CI set", "CI")]
    [InlineData("--no-dialogs", "--no-dialogs")]
    [InlineData("--frames", "--frames")]
    [InlineData("--autoplay", "--autoplay")]
    public void No_box_when_a_script_drives_the_game_or_in_CI(string what, string how)
    {
        using var dir = new TempFolder();
        var c = Cases.Single(x => x.Name == "no assets");
        var args = new List<string>(c.Args(dir));
        if (how == "--frames") args.AddRange(new[] { "--frames", "5" });
        else if (how.StartsWith("--", StringComparison.Ordinal)) args.Add(how);
        var r = Run(dir, c, args.ToArray(), withBox: how != "CI");

        Assert.True(r.ExitCode == 1, $"{what}: {r.All}");
        Assert.Contains(c.Says, r.Stderr);
        Assert.Empty(Asked(dir));
    }

    /// a message with shell and markup characters in it reaches the box as it stands, as one argument
    [Fact]
    public void A_message_reaches_the_box_unchanged_whatever_it_holds()
    {
        using var dir = new TempFolder();
        var odd = dir.File("it's $(touch pwned) `x` <b>&amp;</b>");
        var c = Cases.Single(x => x.Name == "no assets");
        var r = Run(dir, c, new[] { "--assets", odd }, withBox: true);

        Assert.True(r.ExitCode == 1, r.All);
        var box = Assert.Single(Asked(dir));
        Assert.Contains("--text=Loopline cannot start: no assets folder at " + odd + " (named by --assets)", box);
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        Assert.False(File.Exists(dir.File("pwned")));
    }

    static GameProcess.Result Run(TempFolder dir, Case c, string[] extra, bool withBox)
    {
        var args = new List<string> { "--data-dir", dir.File("data") };
        args.AddRange(extra);
        var env = new Dictionary<string, string>(c.Env) { ["LOOPLINE_NO_AUDIO"] = "1" };
        var stubs = Stubs(dir);
        env["PATH"] = stubs + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        env["LOOPLINE_TEST_BOXES"] = dir.File("boxes.txt");
        if (withBox) env["CI"] = null;
        if (c.Windowed) return GameProcess.RunWindowed(args, env);
        var (file, start) = Start(args);
        return GameProcess.RunProgram(file, start, null, env, windowed: false);
    }

    // the game as GameProcess starts it: the published build when LOOPLINE_GAME names one
    static (string, List<string>) Start(List<string> args)
    {
        var published = Environment.GetEnvironmentVariable("LOOPLINE_GAME");
        var start = new List<string>();
        if (string.IsNullOrEmpty(published)) start.Add(GameProcess.Executable);
        start.AddRange(args);
        return (string.IsNullOrEmpty(published) ? "dotnet" : Path.GetFullPath(published), start);
    }

    // a zenity that writes down each box it is asked for, its arguments one a line
    static string Stubs(TempFolder dir)
    {
        var stubs = dir.File("stubs");
        Directory.CreateDirectory(stubs);
        var zenity = Path.Combine(stubs, "zenity");
        File.WriteAllText(zenity, "#!/bin/sh\n{ echo '--- box'; printf '%s\\n' \"$@\"; } >> \"$LOOPLINE_TEST_BOXES\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return stubs;
    }

    static List<string> Asked(TempFolder dir)
    {
        var f = dir.File("boxes.txt");
        if (!File.Exists(f)) return new List<string>();
        return File.ReadAllText(f).Split("--- box\n", StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    static FileStream HoldLock(string data) =>
        new(Path.Combine(data, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }
}
