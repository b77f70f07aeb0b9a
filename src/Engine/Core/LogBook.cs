using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;

namespace Loopline.Engine;

/// One world's log: its sinks and its file. The static `Log` writes to the current world's book.
/// The file's lines carry the local date and time; past MaxFileBytes it moves to NAME.1 and starts again.
public sealed class LogBook : IDisposable
{
    /// a file this long is moved to NAME.1 (replacing the one before), so the last ~1 MB is always kept
    public const long MaxFileBytes = 1024 * 1024;
    /// what the rotation adds to the file's name
    public const string OlderSuffix = ".1";

    readonly List<Action<LogLevel, string>> sinks = new();
    StreamWriter? file;
    /// the file the log is to go to (OpenFile), kept while it cannot be written so a later line tries again
    string? filePath;
    /// a rotation failed (the file held open elsewhere): the file grows on until it is opened again
    bool rotationFailed;
    /// lines the file missed since it last took one (a full disk, the file gone and not made again)
    int missed;
    /// why the file missed them, said once on the sinks and in the file when it takes lines again
    string? missedWhy;

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i](level, message);
        if (filePath != null) ToFile(FileLine(level, message));
    }

    // a file deleted under the game is made again at the next line, and one that failed (a full disk) is tried
    // again at each line until it takes one; the lines in between are counted, and said once it does
    void ToFile(string line)
    {
        if ((file == null || !File.Exists(filePath)) && !Reopen()) return;
        try
        {
            if (missed > 0) file.WriteLine(FileLine(LogLevel.Warning, $"{missed} lines of the log could not be written to this file ({missedWhy})"));
            file.WriteLine(line);
            file.Flush();
            missed = 0;
            missedWhy = null;
            if (file.BaseStream.Length >= MaxFileBytes && !rotationFailed) Rotate();
        }
        catch (IOException e) { Missed(e.Message); }
    }

    [MemberNotNullWhen(true, nameof(file))]
    bool Reopen()
    {
        DropWriter();
        try
        {
            // called only while the log has a file to go to
            Append(filePath!);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Missed(e.Message);
            return false;
        }
    }

    // the game goes on, the log on its sinks alone until the file takes lines again, and says so once
    void Missed(string why)
    {
        DropWriter();
        missed++;
        if (missedWhy != null) return;
        missedWhy = why;
        var said = $"log file {filePath} cannot be written ({why}); the log goes on without it and tries again at each line";
        for (int i = 0; i < sinks.Count; i++) sinks[i](LogLevel.Warning, said);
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
        rotationFailed = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var old = new FileInfo(path);
            if (old.Exists && old.Length >= MaxFileBytes) MoveAside(path);
            Append(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            file = null;
            Write(LogLevel.Warning, $"log file {path} cannot be written: {e.Message}");
        }
    }

    [MemberNotNull(nameof(file), nameof(filePath))]
    void Append(string path)
    {
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        filePath = path;
    }

    static void MoveAside(string path) => File.Move(path, path + OlderSuffix, overwrite: true);

    // the full file becomes NAME.1 and a new one starts; one that cannot move (another program holds it
    // on Windows) stays and grows, said once in itself
    void Rotate()
    {
        var path = filePath!; // a file was just written
        DropWriter();
        string? failure = null;
        try { MoveAside(path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { failure = e.Message; }
        if (!Reopen()) return;
        if (failure == null) return;
        rotationFailed = true;
        Write(LogLevel.Warning, $"log file {path} cannot be moved to {Path.GetFileName(path)}{OlderSuffix} ({failure}); it grows on until the next start");
    }

    // the writer goes, the file the log is to go to stays
    void DropWriter()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        // its stream is closed even when the last flush fails
        catch (IOException) { }
    }

    /// Closes the file; lines it could not write (a full disk) are dropped, never thrown at the quit.
    public void CloseFile()
    {
        DropWriter();
        filePath = null;
        missed = 0;
        missedWhy = null;
    }

    public void Dispose() => CloseFile();

    /// a line as the file holds it: local date and time, level, message (a process without a book writes the same)
    public static string FileLine(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Label(level)} {message}");

    internal static string Label(LogLevel l) => l switch { LogLevel.Info => "[info]", LogLevel.Warning => "[warn]", _ => "[error]" };
}
