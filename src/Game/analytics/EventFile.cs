using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;
using Loopline.Engine;

namespace Loopline;

/// What the analytics and attribution clients send: one JSON line per event, in order, appended to
/// "events.jsonl" in the data folder and flushed at once. Without a data folder the lines stay in memory.
public sealed class EventFile : Singleton<EventFile>
{
    public const string FileName = "events.jsonl";
    const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fff";

    readonly List<string> lines = new();
    bool located;
    string path;
    /// set once the file has failed; the rest of the run is kept in memory
    bool broken;
    /// the file ends in a torn line (a run stopped mid-write): this run's first line starts a new one
    bool torn;

    /// every line of this run, also those that could not reach the file
    public IReadOnlyList<string> Lines => lines;

    /// the file the lines go to; null when they are kept in memory only
    public string FilePath
    {
        get
        {
            Locate();
            return path;
        }
    }

    /// A record with the time, the service and the event name; the client adds its fields.
    public static JsonObject NewRecord(string service, string eventName) => new()
    {
        ["time"] = Clock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture),
        ["service"] = service,
        ["event"] = eventName,
    };

    /// false when the line could not reach the file (it is then kept in memory only)
    public bool Append(JsonObject record)
    {
        var line = record.ToJsonString();
        lines.Add(line);
        Locate();
        if (broken) return false;
        if (path == null) return true;
        try
        {
            File.AppendAllText(path, torn ? "\n" + line + "\n" : line + "\n");
            torn = false;
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Warning($"events file {path} cannot be written ({e.Message}); events are kept in memory");
            path = null;
            broken = true;
            return false;
        }
    }

    void Locate()
    {
        if (located) return;
        located = true;
        var folder = World.Current == null ? null : Application.persistentDataPath;
        if (string.IsNullOrEmpty(folder)) return;
        path = Path.Combine(folder, FileName);
        torn = EndsTorn(path);
    }

    static bool EndsTorn(string file)
    {
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (f.Length == 0) return false;
            f.Seek(-1, SeekOrigin.End);
            return f.ReadByte() != '\n';
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            return false; // no file yet, or one the append will report on
        }
    }
}
