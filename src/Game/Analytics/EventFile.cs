using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Analytics;

/// What the analytics and attribution clients send: one JSON line per event, in order, appended to
/// "events.jsonl" in the data folder and handed to the system at once. Without a data folder the lines stay in memory.
/// A line is written by one reused writer into kept buffers and the file stays open, so an event allocates
/// nothing: the end marker's frame, mid-ride, sends two.
public sealed class EventFile : Singleton<EventFile>, IDisposable
{
    public const string FileName = "events.jsonl";
    const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fff";
    const byte NewLine = (byte)'\n';
    // a level sends about 300 B in three lines: room for some 200 levels before the store first doubles
    const int StartBytes = 64 * 1024;
    const int StartLines = 1024;
    // what one level may send, start and end, kept free from its start on: the end marker's frame never grows the store
    const int LevelBytes = 4 * 1024;
    const int LevelLines = 16;

    /// every line of this run, each ended by a new line; byte 0 is a new line too, so every line has one before it
    byte[] bytes = new byte[StartBytes];
    int used = 1;
    /// where each line ends (after its new line)
    int[] ends = new int[StartLines];
    int count;
    readonly ArrayBufferWriter<byte> line = new(1024);
    readonly Utf8JsonWriter writer;
    LineView view;

    bool located;
    string path;
    FileStream file;
    /// set once the file has failed; the rest of the run is kept in memory
    bool broken;
    /// the file ends in a torn line (a run stopped mid-write): this run's first line starts a new one
    bool torn;

    public EventFile()
    {
        bytes[0] = NewLine;
        writer = new Utf8JsonWriter(line);
    }

    /// every line of this run, also those that could not reach the file
    public IReadOnlyList<string> Lines => view ??= new LineView(this);

    /// the file the lines go to; null when they are kept in memory only
    public string FilePath
    {
        get
        {
            Locate();
            return path;
        }
    }

    /// Starts a line with the time, the service and the event name; the client writes its fields on the
    /// writer, then Send ends the line.
    public Utf8JsonWriter Begin(string service, string eventName)
    {
        line.ResetWrittenCount();
        writer.Reset();
        writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        Clock.Now.TryFormat(time, out int n, TimeFormat, CultureInfo.InvariantCulture);
        writer.WriteString("time", time[..n]);
        writer.WriteString("service", service);
        writer.WriteString("event", eventName);
        return writer;
    }

    /// Ends the line begun; false when it could not reach the file (it is then kept in memory only).
    public bool Send()
    {
        writer.WriteEndObject();
        writer.Flush();
        int start = Keep(line.WrittenSpan);
        Locate();
        if (broken) return false;
        if (path == null) return true;
        try
        {
            file ??= Open();
            // at the file's end as it is now, as an append by name would be
            file.Seek(0, SeekOrigin.End);
            // the new line before the first line mends a torn end in the same write
            int from = torn ? start - 1 : start;
            file.Write(bytes, from, used - from);
            torn = false;
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is NotSupportedException)
        {
            Log.Warning($"events file {path} cannot be written ({e.Message}); events are kept in memory");
            Dispose();
            path = null;
            broken = true;
            return false;
        }
    }

    /// Lets the file go when it is no longer in the data folder (deleted or moved away while the game runs): the
    /// next line then starts a new one there. Called at each level's start.
    public void ReopenIfGone()
    {
        if (file == null || path == null || File.Exists(path)) return;
        Dispose();
        torn = false;
    }

    /// Makes room for what one level sends, at its start, so its end (mid-ride) allocates nothing.
    public void MakeRoomForALevel() => Room(LevelBytes, LevelLines);

    /// Closes the file; a later line opens it again.
    public void Dispose()
    {
        var f = file;
        file = null;
        f?.Dispose();
    }

    FileStream Open()
    {
        // no buffer of its own: every line reaches the system in one write, so a crash loses no line it had;
        // readers may open the file meanwhile. Not FileMode.Append: that refuses the end of a file cut short by another
        var f = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        World.Current?.CloseAtEnd(this);
        return f;
    }

    /// Stores a line and its new line; returns where it starts.
    int Keep(ReadOnlySpan<byte> json)
    {
        Room(json.Length + 1, 1);
        int start = used;
        json.CopyTo(bytes.AsSpan(start));
        used += json.Length;
        bytes[used++] = NewLine;
        ends[count++] = used;
        return start;
    }

    void Room(int moreBytes, int moreLines)
    {
        if (used + moreBytes > bytes.Length) Array.Resize(ref bytes, Math.Max(bytes.Length * 2, used + moreBytes));
        if (count + moreLines > ends.Length) Array.Resize(ref ends, Math.Max(ends.Length * 2, count + moreLines));
    }

    string LineAt(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(i, count);
        int start = i == 0 ? 1 : ends[i - 1];
        return Encoding.UTF8.GetString(bytes, start, ends[i] - 1 - start);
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

    /// the stored lines, read as text when asked for
    sealed class LineView : IReadOnlyList<string>
    {
        readonly EventFile owner;

        public LineView(EventFile owner) { this.owner = owner; }

        public int Count => owner.count;

        public string this[int index] => owner.LineAt(index);

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < owner.count; i++) yield return owner.LineAt(i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
