using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Records;

/// One ride as it was played: what it started from (version, level and its content, upgrades, tuning,
/// the random state and the fixed-step carry) and, per step of 1/30 s, what held the drive; its end
/// when it reached one. docs/records.md gives the file's layout.
public sealed class RideRecord
{
    /// the game's version, as the record's header names it
    public string version;
    public int level;
    /// RideContent.Hash of the level and the train's templates when the ride began
    public uint contentHash;
    public RideStart start;
    /// the guide had not yet been seen
    public bool firstPlay;
    public int powerLevel, passengerLevel;
    /// the coin balance when the ride began: upgrades bought on its cards are charged from it
    public int coins;
    /// RideTuning's values, in its order
    public float[] tuning;
    /// the world's random state and fixed-step carry as the level loaded, and each step's time
    public ulong seed;
    public float carry;
    public float stepTime;
    /// per step a RideStep code; as many path entries, each the front car's distance along the track
    /// after the step in RideStep.PathUnit units (−1 off the track)
    public byte[] steps;
    public int[] path;
    public readonly List<RideEvent> events = new();
    /// null for a record that stops before its ride ended (a crash, a quit mid-ride)
    public RideEnd end;

    public int StepCount => steps?.Length ?? 0;
}

/// How the ride's level was loaded: at the game's start, or by a button (retry, next) before the drive of its step.
public enum RideStart : byte { AtLaunch = 0, ByButton = 1 }

/// A press that changes the ride other than the drive: an upgrade bought on the cards, applied before the
/// drive of its step.
public readonly struct RideEvent
{
    public readonly int step;
    public readonly RideEventKind kind;
    public readonly int cost;

    public RideEvent(int step, RideEventKind kind, int cost)
    {
        this.step = step;
        this.kind = kind;
        this.cost = cost;
    }
}

public enum RideEventKind : byte { Power = 1, Passenger = 2 }

/// Where a passenger is at the ride's end.
public enum SeatState : byte { Flying = 0, Lost = 1, Seated = 2 }

/// The ride as it ended (the success panel or the failure): what a replay must come to as well.
public sealed class RideEnd
{
    /// the steps the ride took to its end, and the step the front car met the flag (−1 when it did not)
    public int step;
    public int flagStep = -1;
    /// 0 after a failure
    public int stars;
    /// coins taken on the track in this ride
    public int coins;
    public int kept;
    /// the marker that took passengers last (the failure's cause after a failure)
    public byte cause;
    /// rearmost first
    public readonly List<CarPose> cars = new();
    /// in the order they were built (rearmost car's first)
    public readonly List<PassengerPose> passengers = new();
}

public readonly struct CarPose
{
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public CarPose(Vector3 position, Quaternion rotation) { this.position = position; this.rotation = rotation; }
}

public readonly struct PassengerPose
{
    public readonly SeatState state;
    /// the car it sits in, rearmost 0; −1 unless seated
    public readonly int car;
    public readonly Vector3 position;
    public PassengerPose(SeatState state, int car, Vector3 position) { this.state = state; this.car = car; this.position = position; }
}
