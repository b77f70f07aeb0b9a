using System;
using System.Collections.Generic;

namespace Loopline.Records;

/// The ride being played, step by step, into buffers kept from ride to ride: a step writes one code and
/// one path entry and allocates nothing (the buffers double on the rare ride longer than they are).
public sealed class RideRecorder
{
    /// four and a half minutes of steps
    const int FirstCapacity = 1 << 13;

    byte[] codes = new byte[FirstCapacity];
    int[] path = new int[FirstCapacity];
    int count;
    readonly List<RideEvent> events = new(16);
    RideRecord header;
    RideEnd end;
    int flagStep = -1, driveStep = -1;

    /// a ride began and has not ended
    public bool Recording => header != null && end == null && count < RideRecordFile.MaxSteps;
    /// steps recorded so far in this ride
    public int Steps => count;
    /// the level of the ride recorded last; 0 before the first
    public int Level => header?.level ?? 0;

    /// A ride begins from what `start` holds (its steps, events and end are left empty).
    public void Begin(RideRecord start)
    {
        header = start;
        count = 0;
        events.Clear();
        end = null;
        flagStep = -1;
        driveStep = -1;
    }

    public void Step(byte code, int at)
    {
        if (!Recording) return;
        if (count == codes.Length)
        {
            Array.Resize(ref codes, count * 2);
            Array.Resize(ref path, count * 2);
        }
        codes[count] = code;
        path[count] = at;
        count++;
    }

    /// An upgrade bought now: it applies before the drive of the next step.
    public void Event(RideEventKind kind, int cost)
    {
        if (Recording && events.Count < 4096) events.Add(new RideEvent(count, kind, cost));
    }

    /// the step of the ride's first press; −1 before it
    public int DriveStep => driveStep;

    /// The player pressed to drive in the step under way (the ride's clock starts at the first press).
    public void Drove()
    {
        if (Recording && driveStep < 0) driveStep = count;
    }

    /// The front car met the flag in the step under way.
    public void Flag()
    {
        if (Recording && flagStep < 0) flagStep = count;
    }

    /// The ride ended as `e` says (its step and flag step are filled in here); the finished record.
    public RideRecord Finish(RideEnd e)
    {
        if (!Recording) return null;
        e.step = count;
        e.flagStep = flagStep;
        e.driveStep = driveStep;
        end = e;
        return Record();
    }

    /// What is recorded of the last ride so far, ended or not; null before the first ride.
    public RideRecord Record()
    {
        if (header == null) return null;
        var r = new RideRecord
        {
            version = header.version, level = header.level, contentHash = header.contentHash, start = header.start,
            firstPlay = header.firstPlay, powerLevel = header.powerLevel, passengerLevel = header.passengerLevel,
            coins = header.coins, tuning = header.tuning, seed = header.seed, carry = header.carry, stepTime = header.stepTime,
            steps = codes.AsSpan(0, count).ToArray(), path = path.AsSpan(0, count).ToArray(), end = end,
        };
        r.events.AddRange(events);
        return r;
    }
}
