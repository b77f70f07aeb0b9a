using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Where a failure that ends the game is told, once: stderr, the log file in the data folder, and the OS's
/// message box for a player who started the game without a terminal (ErrorDialog). A start failure names
/// what is missing; a crash while playing gives the log's path and one line for a bug report, to which other
/// parts of the game may add lines of their own (AddCrashLine).
public static class FailureReport
{
    public const string LogFileName = "loopline.log";
    const string Title = "Loopline";

    static DesktopOptions options;
    static string dataDir;
    static readonly List<Func<string>> crashLines = new();

    /// Call as soon as the options and the data folder are known; a failure before it has no log and no box.
    public static void Prepare(DesktopOptions o, string folder)
    {
        options = o;
        dataDir = folder;
    }

    /// the log file the failures are written to (null before Prepare)
    public static string LogPath => dataDir == null ? null : Path.Combine(dataDir, LogFileName);

    /// Adds a line to the crash report ("the ride's record: PATH"); the function returns null to add nothing.
    public static void AddCrashLine(Func<string> line)
    {
        lock (crashLines) crashLines.Add(line);
    }

    /// A start that cannot go on: the message on stderr, in the log file (written here: no game's log is open
    /// yet) and in a box, unless there is no display to show one on. Returns the exit code of a game that cannot run.
    public static int StartFailed(string message, bool box = true)
    {
        Console.Error.WriteLine(message);
        AppendToLog(message);
        if (box) ShowBox(message);
        return Program.CannotRun;
    }

    /// A start that failed inside raylib's window opening: as StartFailed, its box shown by a copy of the game
    /// of its own (ErrorDialog.ShowApart).
    public static int OpeningFailed(string message)
    {
        Console.Error.WriteLine(message);
        AppendToLog(message);
        if (ErrorDialog.Wanted(options)) ErrorDialog.ShowApart(Title, message);
        return Program.CannotRun;
    }

    /// An error on a thread of the game's own (the sound's, a finalizer) that ends the process: the game's log is
    /// the main thread's, so the report goes to stderr and the file here, then the box.
    public static void Unhandled(Exception e)
    {
        var line = $"the game stopped on an error: {e}";
        Console.Error.WriteLine("[error] " + line);
        AppendToLog(line);
        ShowBox(CrashText(e));
    }

    /// A failure the game's log has written already (to stderr and its file): the box only.
    public static void Logged(string message) => ShowBox(message);

    /// The text a crash shows: what happened, where the log is, a line to paste into a bug report, then the
    /// lines others added.
    public static string CrashText(Exception e)
    {
        var lines = new List<string>
        {
            "Loopline stopped on an error it did not expect. Your progress up to it is saved where it could be.",
            LogPath != null ? $"The log: {LogPath}" : "The log was not written (no data folder).",
            "For a bug report: " + BugLine(e),
        };
        lock (crashLines)
            foreach (var f in crashLines)
            {
                string l;
                try { l = f(); }
                catch (Exception) { continue; } // a broken extra line must not hide the report
                if (!string.IsNullOrEmpty(l)) lines.Add(l);
            }
        return string.Join(Environment.NewLine, lines);
    }

    /// one line: the version, the OS, the error and where it was thrown
    internal static string BugLine(Exception e)
    {
        var where = FirstFrame(e);
        return string.Create(CultureInfo.InvariantCulture,
            $"{AppVersion.Line} on {Environment.OSVersion.Platform} {Environment.OSVersion.Version}: {e.GetType().Name}: {OneLine(e.Message)}{(where == null ? "" : " at " + where)}");
    }

    static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return null;
        var first = trace.Split('\n', 2)[0].Trim();
        return first.StartsWith("at ", StringComparison.Ordinal) ? first.Substring(3) : first;
    }

    static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');

    static void ShowBox(string message)
    {
        if (!ErrorDialog.Wanted(options)) return;
        // said where a test or a player at a terminal can tell that a box was asked for
        Console.Error.WriteLine("(shown in a message box)");
        ErrorDialog.Show(Title, message);
    }

    // a line in the game's own log format; a folder that cannot take it leaves stderr alone to tell
    static void AppendToLog(string message)
    {
        var path = LogPath;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            File.AppendAllText(path, LogBook.FileLine(LogLevel.Error, message) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }
}
