using System;
using System.Collections.Generic;
using System.IO;

namespace Loopline.Engine;

/// One world's log: its sinks and its file. The static `Log` writes to the current world's book.
public sealed class LogBook : IDisposable
{
    readonly List<Action<LogLevel, string>> sinks = new();
    StreamWriter file;
    string filePath;

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i](level, message);
        if (file == null) return;
        try
        {
            file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Label(level)} {message}");
            file.Flush();
        }
        catch (IOException e)
        {
            // a full disk: the game goes on, the log without its file, and says so once
            var path = filePath;
            CloseFile();
            Write(LogLevel.Warning, $"log file {path} cannot be written ({e.Message}); the log goes on without it");
        }
    }

    /// Adds a sink; returns an action that removes it again.
    public Action AddSink(Action<LogLevel, string> sink)
    {
        sinks.Add(sink);
        return () => sinks.Remove(sink);
    }

    /// Appends the log to a file; a file that cannot be opened leaves the log without it.
    public void OpenFile(string path)
    {
        CloseFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            filePath = path;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"log file {path} cannot be written: {e.Message}");
        }
    }

    /// Closes the file; lines it could not write (a full disk) are dropped, never thrown at the quit.
    public void CloseFile()
    {
        var f = file;
        file = null;
        filePath = null;
        if (f == null) return;
        try { f.Dispose(); }
        // its stream is closed even when the last flush fails
        catch (IOException) { }
    }

    public void Dispose() => CloseFile();

    internal static string Label(LogLevel l) => l switch { LogLevel.Info => "[info]", LogLevel.Warning => "[warn]", _ => "[error]" };
}
