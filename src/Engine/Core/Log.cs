using System;
using System.Collections.Generic;

namespace Loopline.Engine;

public enum LogLevel { Info, Warning, Error }

/// The engine log: lines go to the current world's book (its sinks and its file, which the host adds),
/// and outside any world to a book of the calling thread's own (opening a store before a game runs).
public static class Log
{
    [ThreadStatic] static LogBook? outside;

    static LogBook Book => World.Current?.Log ?? (outside ??= new LogBook());

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => Book.Write(level, message);

    /// Adds a sink to the current book; returns an action that removes it again.
    public static Action AddSink(Action<LogLevel, string> sink) => Book.AddSink(sink);

    /// Collects every line written from now on into the given list (tests use it).
    public static Action Capture(List<(LogLevel level, string message)> into) =>
        AddSink((l, m) => into.Add((l, m)));

    /// Writes to the console: information to stdout, warnings and errors to stderr.
    public static Action AddConsole() => AddSink(ToConsole);

    internal static void ToConsole(LogLevel l, string m)
    {
        if (l == LogLevel.Info) Console.Out.WriteLine(m);
        else Console.Error.WriteLine($"{LogBook.Label(l)} {m}");
    }

    /// Appends the current book to a file; a file that cannot be opened leaves the log without it.
    public static void OpenFile(string path) => Book.OpenFile(path);

    /// Closes the current book's file; lines it could not write (a full disk) are dropped, never thrown at the quit.
    public static void CloseFile() => Book.CloseFile();
}
