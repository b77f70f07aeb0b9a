/*
 * Turns a RideRecord into bytes and back, and moves those bytes to and from disk. Write calls
 * ToBytes, which lays the fields out one after another with no names or offsets between them, so
 * ReadBody and its helpers must read them in that same order and width. Read loads a file of
 * acceptable size and gives it to Parse, which checks the opening mark, the format and the check
 * sum before ReadBody runs. Helpers report bad content by throwing, and Parse turns that into a
 * null record with an error text. No state is kept between calls.
 */
using System;
using System.IO;
using System.Numerics;
using System.Text;
using Loopline.Engine;

namespace Loopline.Records;

/// The record file: little-endian binary, runs of equal step codes, the path as differences, a CRC-32 at
/// the end (docs/records.md). Reading checks every count against a bound, so a damaged or foreign file is
/// refused with its reason and never makes the game read or keep more than a record can hold.
public static class RideRecordFile
{
    /// <summary>
    /// Parse refuses a number other than this one, so a change to the layout needs a new value
    /// here; otherwise older files would be read with the wrong fields.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Parse uses fixed offsets (format at 4, body at 6) that count on this mark being four bytes
    /// long.
    /// </summary>
    static readonly byte[] Magic = "LLRD"u8.ToArray();
    /// a record is a few KB a minute of ride; nothing near this is one
    public const int MaxBytes = 16 << 20;
    /// ten hours of steps
    public const int MaxSteps = 30 * 3600 * 10;
    /// <summary>
    /// MaxCars also bounds the passengers, both those kept and those listed. The bounds on cars,
    /// events and tuning are applied when reading, so a record written beyond them would be refused
    /// later.
    /// </summary>
    const int MaxCars = 64, MaxEvents = 4096, MaxVersion = 64, MaxTuning = 64;

    /// Writes the record to `path` atomically (a file beside it, then moved over it); the error, or null.
    public static string Write(RideRecord r, string path)
    {
        string temp = path + ".tmp";
        try
        {
            // The bytes go to the neighbouring file first, so a failure here leaves an earlier
            // record at the path as it was.
            File.WriteAllBytes(temp, ToBytes(r));
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception) { /* the write's own error says what went wrong */ }
            return $"cannot write the record {path}: {e.Message}";
        }
    }

    /// <summary>
    /// Builds the whole file in memory: mark, format, body, then the check sum. Needs a non-null
    /// tuning; a null version is written as empty and a null end as a single 0 byte.
    /// </summary>
    public static byte[] ToBytes(RideRecord r)
    {
        var ms = new MemoryStream(1024);
        var w = new BinaryWriter(ms);
        w.Write(Magic);
        w.Write((ushort)Format);
        var version = Encoding.UTF8.GetBytes(r.version ?? "");
        // The length byte and the bytes after it must use the same cut, or the reader would take
        // the following fields from the wrong place.
        w.Write((byte)Math.Min(version.Length, MaxVersion));
        w.Write(version, 0, Math.Min(version.Length, MaxVersion));
        w.Write((byte)r.level);
        w.Write(r.contentHash);
        w.Write((byte)r.start);
        w.Write(r.firstPlay ? (byte)1 : (byte)0);
        Var(w, r.powerLevel);
        Var(w, r.passengerLevel);
        Var(w, r.coins);
        w.Write((byte)r.tuning.Length);
        foreach (var t in r.tuning) w.Write(t);
        w.Write(r.seed);
        w.Write(r.carry);
        w.Write(r.stepTime);
        WriteSteps(w, r);
        Var(w, r.events.Count);
        foreach (var e in r.events)
        {
            Var(w, e.step);
            w.Write((byte)e.kind);
            Var(w, e.cost);
        }
        WriteEnd(w, r.end);
        w.Flush();
        // GetBuffer gives the stream's own array, which may be longer than what was written, so
        // the sum stops at Length. It covers the mark and format too, as Parse expects.
        uint crc = Crc32.Compute(ms.GetBuffer(), 0, (int)ms.Length);
        w.Write(crc);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the step count, the run count, the runs as code and length, then the path
    /// differences. Codes A A B become two runs, (A, 2) and (B, 1); path 100, 103, 101 becomes 100,
    /// 3, −2. The path needs as many entries as there are steps.
    /// </summary>
    static void WriteSteps(BinaryWriter w, RideRecord r)
    {
        int n = r.StepCount;
        Var(w, n);
        // The runs are counted in a pass of their own because their number stands before them in
        // the file.
        int runs = 0;
        for (int i = 0; i < n; i++) if (i == 0 || r.steps[i] != r.steps[i - 1]) runs++;
        Var(w, runs);
        for (int i = 0; i < n;)
        {
            int j = i;
            while (j < n && r.steps[j] == r.steps[i]) j++;
            w.Write(r.steps[i]);
            Var(w, j - i);
            i = j;
        }
        int last = 0;
        for (int i = 0; i < n; i++)
        {
            ZigZag(w, r.path[i] - last);
            last = r.path[i];
        }
    }

    static void WriteEnd(BinaryWriter w, RideEnd e)
    {
        w.Write(e == null ? (byte)0 : (byte)1);
        if (e == null) return;
        Var(w, e.step);
        // Var writes negatives as 0, so a step that may be −1 is shifted up by one: −1 is stored
        // as 0 and step 0 as 1. ReadEnd takes the one off again.
        Var(w, e.flagStep + 1);
        Var(w, e.driveStep + 1);
        w.Write((byte)e.stars);
        Var(w, e.coins);
        Var(w, e.kept);
        w.Write(e.cause);
        Var(w, e.cars.Count);
        foreach (var c in e.cars)
        {
            Vec(w, c.position);
            w.Write(c.rotation.X); w.Write(c.rotation.Y); w.Write(c.rotation.Z); w.Write(c.rotation.W);
        }
        Var(w, e.passengers.Count);
        foreach (var p in e.passengers)
        {
            w.Write((byte)p.state);
            Var(w, p.car + 1);
            Vec(w, p.position);
        }
    }

    /// The record in the file, or null with `error` saying why it is refused (unreadable, too large, not a
    /// record, another format, damaged).
    public static RideRecord Read(string path, out string error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"there is no record {path}";
                return null;
            }
            // The size is checked before the file is loaded, so an oversized one costs no memory.
            if (info.Length > MaxBytes)
            {
                error = $"{path} is {info.Length} bytes, more than a record can be ({MaxBytes} bytes)";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            error = $"cannot read the record {path}: {e.Message}";
            return null;
        }
        var r = Parse(bytes, out error);
        // Parse's errors start with a verb, so putting the path in front makes a full sentence.
        if (error != null) error = $"{path} {error}";
        return r;
    }

    /// The record in `bytes`, or null with `error` ("is not a ride record", "is damaged: …").
    public static RideRecord Parse(byte[] bytes, out string error)
    {
        error = null;
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            error = "is not a ride record";
            return null;
        }
        // Low byte first, as BinaryWriter wrote it: 01 00 gives 1. The format is judged before the
        // check sum, so a record of another format is reported as that and not as damaged.
        int format = bytes[4] | bytes[5] << 8;
        if (format != Format)
        {
            error = $"is a record of format {format}; this game reads format {Format}";
            return null;
        }
        // The length test comes first: ten bytes are the mark, format and check sum with an empty
        // body, and fewer would leave no room for the sum.
        if (bytes.Length < Magic.Length + 6 || Crc32.Compute(bytes, 0, bytes.Length - 4) != BitConverter.ToUInt32(bytes, bytes.Length - 4))
        {
            error = "is damaged: its check sum does not match its content";
            return null;
        }
        try
        {
            // The body lies between the 6 bytes in front and the 4 of the check sum, hence length
            // minus 10. The reader therefore ends before the sum and cannot take it for a field.
            return ReadBody(new BinaryReader(new MemoryStream(bytes, 6, bytes.Length - 10)));
        }
        catch (Exception e) when (e is EndOfStreamException || e is InvalidDataException)
        {
            error = $"is damaged: {(e is EndOfStreamException ? "it ends early" : e.Message)}";
            return null;
        }
    }

    static RideRecord ReadBody(BinaryReader rd)
    {
        var r = new RideRecord();
        int vlen = rd.ReadByte();
        r.version = Encoding.UTF8.GetString(Bytes(rd, vlen));
        r.level = rd.ReadByte();
        r.contentHash = rd.ReadUInt32();
        r.start = (RideStart)Bounded(rd.ReadByte(), (int)RideStart.ByButton, "the start");
        r.firstPlay = Bounded(rd.ReadByte(), 1, "the guide flag") == 1;
        r.powerLevel = Var(rd, int.MaxValue, "the power level");
        r.passengerLevel = Var(rd, int.MaxValue, "the passenger level");
        r.coins = Var(rd, int.MaxValue, "the coins");
        int tn = Bounded(rd.ReadByte(), MaxTuning, "the tuning's count");
        r.tuning = new float[tn];
        for (int i = 0; i < tn; i++) r.tuning[i] = rd.ReadSingle();
        r.seed = rd.ReadUInt64();
        r.carry = rd.ReadSingle();
        r.stepTime = rd.ReadSingle();
        ReadSteps(rd, r);
        int events = Var(rd, MaxEvents, "the events' count");
        for (int i = 0; i < events; i++)
        {
            // The bound is inclusive, so a step equal to the step count is accepted as well.
            int step = Var(rd, r.StepCount, "an event's step");
            var kind = (RideEventKind)Bounded(rd.ReadByte(), (int)RideEventKind.Passenger, "an event's kind");
            // Bounded tests the upper limit alone, and the kinds start at 1, so 0 has to be
            // refused here.
            if (kind == 0) throw new InvalidDataException("an event has no kind");
            r.events.Add(new RideEvent(step, kind, Var(rd, int.MaxValue, "an event's cost")));
        }
        r.end = ReadEnd(rd, r.StepCount);
        if (rd.BaseStream.Position != rd.BaseStream.Length) throw new InvalidDataException("there is more after its end");
        return r;
    }

    static void ReadSteps(BinaryReader rd, RideRecord r)
    {
        int n = Var(rd, MaxSteps, "the steps' count");
        // A run holds at least one step, so there cannot be more runs than steps.
        int runs = Var(rd, n, "the runs' count");
        r.steps = new byte[n];
        r.path = new int[n];
        int at = 0;
        for (int i = 0; i < runs; i++)
        {
            byte code = rd.ReadByte();
            if (!RideStep.Valid(code)) throw new InvalidDataException($"step {at} has an unknown code {code}");
            // Limiting the length to the steps still unfilled keeps the Fill below inside the
            // array.
            int len = Var(rd, n - at, "a run's length");
            if (len == 0) throw new InvalidDataException("a run is empty");
            r.steps.AsSpan(at, len).Fill(code);
            at += len;
        }
        if (at != n) throw new InvalidDataException($"its runs hold {at} steps, not {n}");
        // Summed as a long, so a huge difference is caught by the range check instead of wrapping
        // round to a plausible int.
        long last = 0;
        for (int i = 0; i < n; i++)
        {
            last += ZigZag(rd);
            if (last < RideStep.OffTrack || last > int.MaxValue) throw new InvalidDataException($"step {i} puts the train off any track");
            r.path[i] = (int)last;
        }
    }

    static RideEnd ReadEnd(BinaryReader rd, int steps)
    {
        if (Bounded(rd.ReadByte(), 1, "the end flag") == 0) return null;
        // Initializers run in the order written, and each one here reads from the stream, so
        // reordering these lines would change which bytes a field gets.
        var e = new RideEnd
        {
            step = Var(rd, steps, "the end's step"),
            flagStep = Var(rd, steps + 1, "the flag's step") - 1,
            driveStep = Var(rd, steps + 1, "the first press's step") - 1,
            stars = Bounded(rd.ReadByte(), 3, "the stars"),
            coins = Var(rd, int.MaxValue, "the coins taken"),
            kept = Var(rd, MaxCars, "the passengers kept"),
            cause = Bounded(rd.ReadByte(), 2, "the cause"),
        };
        int cars = Var(rd, MaxCars, "the cars' count");
        for (int i = 0; i < cars; i++)
        {
            var p = Vec(rd);
            e.cars.Add(new CarPose(p, new Quaternion(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle())));
        }
        int people = Var(rd, MaxCars, "the passengers' count");
        for (int i = 0; i < people; i++)
        {
            var state = (SeatState)Bounded(rd.ReadByte(), (int)SeatState.Seated, "a passenger's state");
            // Stored one higher, as in WriteEnd: 0 becomes −1 for no car, and the bound of cars
            // makes cars − 1 the highest index.
            int car = Var(rd, cars, "a passenger's car") - 1;
            e.passengers.Add(new PassengerPose(state, car, Vec(rd)));
        }
        return e;
    }

    static byte[] Bytes(BinaryReader rd, int n)
    {
        var b = rd.ReadBytes(n);
        // ReadBytes returns a shorter array at the end of the stream without throwing; this makes
        // Parse report that the record ends early.
        if (b.Length != n) throw new EndOfStreamException();
        return b;
    }

    static byte Bounded(byte v, int max, string what) => v <= max ? v : throw new InvalidDataException($"{what} is {v}, at most {max}");

    static void Vec(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    static Vector3 Vec(BinaryReader rd) => new(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle());

    // a negative count never comes from the game: it is written as 0
    static void Var(BinaryWriter w, int v) => VarU(w, v < 0 ? 0u : (uint)v);

    /// <summary>
    /// Folds the sign into the lowest bit so that small differences either way stay short: 0, −1,
    /// 1, −2 become 0, 1, 2, 3. Differences from −64 to 63 fit one byte.
    /// </summary>
    static void ZigZag(BinaryWriter w, int v) => VarU(w, ((uint)v << 1) ^ (uint)(v >> 31));

    // unsigned LEB128
    static void VarU(BinaryWriter w, uint u)
    {
        // Seven bits go out at a time, lowest first, with the top bit set while more follow: 300
        // becomes AC 02.
        while (u >= 0x80)
        {
            w.Write((byte)(u | 0x80));
            u >>= 7;
        }
        w.Write((byte)u);
    }

    /// <summary>
    /// Reads what VarU wrote: AC 02 gives 44 + (2 &lt;&lt; 7) = 300. Five bytes at most are taken,
    /// and the long holds their 35 bits, so a value too large for an int is still compared properly
    /// with max.
    /// </summary>
    static int Var(BinaryReader rd, int max, string what)
    {
        long v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = rd.ReadByte();
            v |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (v > max) throw new InvalidDataException($"{what} is {v}, at most {max}");
                return (int)v;
            }
        }
        throw new InvalidDataException($"{what} is no number");
    }

    static long ZigZag(BinaryReader rd)
    {
        ulong u = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = rd.ReadByte();
            u |= (ulong)(b & 0x7F) << shift;
            // Undoes the folding: 5 gives 2 ^ −1 = −3, and 6 gives 3 ^ 0 = 3. The result can
            // exceed an int, which ReadSteps checks after adding it.
            if ((b & 0x80) == 0) return (long)(u >> 1) ^ -(long)(u & 1);
        }
        throw new InvalidDataException("a path step is no number");
    }
}
