/*
 * Checks that a ride record survives the trip through RideRecordFile unchanged, and that bytes it
 * can't accept are refused with an exact reason. Small builds a fresh sample for each call, so a
 * test may alter its record freely. The in-memory tests pair ToBytes with Parse; the others go
 * through a temporary data folder with Read and Write. Bad input is made in two ways: by altering
 * finished bytes, or through Changed, which alters the record before it is written.
 */
using System.IO;
using System.Numerics;
using System;
using Loopline.Records;

namespace Loopline.GameTests;

/// The record file: every field back as written, and a damaged or foreign file refused with its reason.
public class RideRecordFileTests
{
    /// a short ride: runs of held and let-go steps, a still stretch, an upgrade, a path that goes back and off the track
    static RideRecord Small()
    {
        // Steps and path have seven entries each, in line with end.step below. The path mixes
        // small and large values, a step back (100000 to 99990) and the off-track mark between two
        // ordinary values.
        var r = new RideRecord
        {
            version = "9.8.7", level = 4, contentHash = 0xDEADBEEF, start = RideStart.ByButton, firstPlay = true,
            powerLevel = 3, passengerLevel = 2, coins = 123456, tuning = RideTuning.Read(), seed = 0x0123456789ABCDEFUL,
            carry = 0.0133f, stepTime = 1f / 30f,
            steps = new byte[] { 0, 0, RideStep.Held | RideStep.Right, RideStep.Held | RideStep.Right, RideStep.Still | RideStep.LetGo, RideStep.Held | RideStep.ByPointer | RideStep.Blocked, 0 },
            path = new[] { 0, 5, 300, 100000, 99990, RideStep.OffTrack, 7 },
        };
        r.events.Add(new RideEvent(1, RideEventKind.Passenger, 30));
        r.end = new RideEnd { step = 7, flagStep = 5, driveStep = 2, stars = 2, coins = 9, kept = 4, cause = 1 };
        r.end.cars.Add(new CarPose(new Vector3(1.5f, -2, 3e5f), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)));
        r.end.cars.Add(new CarPose(new Vector3(-0f, 0, 0), Quaternion.Identity));
        r.end.passengers.Add(new PassengerPose(SeatState.Seated, 1, new Vector3(4, 5, 6)));
        // The -1 puts a negative number into the round trip, beside the 1 of the seated passenger.
        r.end.passengers.Add(new PassengerPose(SeatState.Lost, -1, new Vector3(7, -20, 9)));
        return r;
    }

    [Fact]
    public void EveryFieldComesBackAsWritten()
    {
        var r = Small();
        var back = RideRecordFile.Parse(RideRecordFile.ToBytes(r), out var error);

        // Checked first, so that a refused record shows its reason here instead of failing on a
        // null below.
        Assert.Null(error);
        // The tuples compare by position. A field added to the record must go into both, in the
        // same place, or its loss would go unseen.
        Assert.Equal((r.version, r.level, r.contentHash, r.start, r.firstPlay, r.powerLevel, r.passengerLevel, r.coins, r.seed, r.carry, r.stepTime),
            (back.version, back.level, back.contentHash, back.start, back.firstPlay, back.powerLevel, back.passengerLevel, back.coins, back.seed, back.carry, back.stepTime));
        Assert.Equal(r.tuning, back.tuning);
        // Arrays and lists are compared element by element, so equal content passes though the
        // objects differ.
        Assert.Equal(r.steps, back.steps);
        Assert.Equal(r.path, back.path);
        Assert.Equal(r.events, back.events);
        Assert.Equal((r.end.step, r.end.flagStep, r.end.driveStep, r.end.stars, r.end.coins, r.end.kept, r.end.cause),
            (back.end.step, back.end.flagStep, back.end.driveStep, back.end.stars, back.end.coins, back.end.kept, back.end.cause));
        Assert.Equal(r.end.cars, back.end.cars);
        Assert.Equal(r.end.passengers, back.end.passengers);
    }

    [Fact]
    public void ARecordWithoutAnEndStaysWithoutOne()
    {
        var r = Small();
        r.end = null;
        Assert.Null(RideRecordFile.Parse(RideRecordFile.ToBytes(r), out _).end);
    }

    /// <summary>
    /// Each row gives a name, the damage and the reason expected after the path. The later-format
    /// row leaves the old check sum in place yet expects the format reason, so the format has to be
    /// judged before the sum. Flipping one bit with 0x40 changes the byte whatever it held. The
    /// last two rows ignore the bytes given and write a bad record: step code 0x80 is reported as
    /// 128.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "empty", _ => Array.Empty<byte>(), "is not a ride record" },
        { "another kind of file", b => "\u0089PNG\r\n\u001a\n"u8.ToArray(), "is not a ride record" },
        { "a later format", b => { b[4] = 2; return b; }, "is a record of format 2; this game reads format 1" },
        { "a byte changed", b => { b[b.Length / 2] ^= 0x40; return b; }, "is damaged: its check sum does not match its content" },
        { "cut short", b => b.AsSpan(0, b.Length - 9).ToArray(), "is damaged: its check sum does not match its content" },
        { "a value past its bound", b => Changed(r => r.end.stars = 7), "is damaged: the stars is 7, at most 3" },
        { "an unknown step code", b => Changed(r => r.steps[2] = 0x80), "is damaged: step 2 has an unknown code 128" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrForeignFileIsRefusedWithItsReason(string what, Func<byte[], byte[]> damage, string reason)
    {
        using var files = new ServiceFixtures();
        string path = Path.Combine(files.Data, "ride.llr");
        File.WriteAllBytes(path, damage(RideRecordFile.ToBytes(Small())));

        var r = RideRecordFile.Read(path, out var error);

        // Not Assert.Null, because this form names the failing row.
        Assert.True(r == null, what);
        Assert.Equal($"{path} {reason}", error);
    }

    [Fact]
    public void AFileLargerThanAnyRecordIsNotRead()
    {
        using var files = new ServiceFixtures();
        string path = Path.Combine(files.Data, "huge.llr");
        // SetLength gives the size without writing content, one byte past the limit, and the
        // braceless using closes the file before it is read. The reason expected is the size, so
        // that is judged before the content.
        using (var f = File.Create(path)) f.SetLength(RideRecordFile.MaxBytes + 1L);

        Assert.Null(RideRecordFile.Read(path, out var error));
        Assert.Equal($"{path} is {RideRecordFile.MaxBytes + 1L} bytes, more than a record can be ({RideRecordFile.MaxBytes} bytes)", error);
    }

    [Fact]
    public void ARecordIsWrittenWholeOrNotAtAll()
    {
        using var files = new ServiceFixtures();
        string path = Path.Combine(files.Data, "ride.llr");
        // Text that is no record, so the successful Read below proves that Write replaced it.
        File.WriteAllText(path, "the ride before");

        Assert.Null(RideRecordFile.Write(Small(), path));
        Assert.NotNull(RideRecordFile.Read(path, out _));
        Assert.False(File.Exists(path + ".tmp"));
        // into a folder that is not there: said, and nothing half written
        string nowhere = Path.Combine(files.Data, "no such folder", "ride.llr");
        // Write returns null on success and a message on failure. Only its start is compared, as
        // the rest depends on the system's error.
        Assert.StartsWith($"cannot write the record {nowhere}: ", RideRecordFile.Write(Small(), nowhere));
    }

    // a record a faulty writer made: its check sum is right, a value in it is not
    static byte[] Changed(Action<RideRecord> change)
    {
        // The change comes before ToBytes, so the sum covers the bad value and only Parse's own
        // value checks can refuse it. ToBytes must therefore write such values without complaint.
        var r = Small();
        change(r);
        return RideRecordFile.ToBytes(r);
    }
}
