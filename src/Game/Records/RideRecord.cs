using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Loopline.Screens;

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
    /// the step of the ride's first press (its clock for the ghost and the best); −1 when it had none
    public int driveStep = -1;

    /// the steps from the first press to the flag; MaxValue when either is missing
    public int ToFlag => flagStep < 0 || driveStep < 0 ? int.MaxValue : flagStep - driveStep;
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

    /// what first differs between a record's end and a replay's, as "replay: differs at its end …"; null when nothing
    public static string Differs(RideEnd want, RideEnd got)
    {
        if (want == null) return null;
        string at = string.Format(CultureInfo.InvariantCulture, "replay: differs at its end (step {0}): ", got.step);
        if (got.step != want.step) return at + $"the record's ride ended at step {want.step}";
        if (got.driveStep != want.driveStep) return at + $"the first press came at step {got.driveStep}, the record's at {want.driveStep}";
        if (got.flagStep != want.flagStep) return at + $"the flag was met at step {got.flagStep}, the record's at {want.flagStep}";
        if (got.stars != want.stars) return at + $"{got.stars} stars, the record's {want.stars}";
        if (got.coins != want.coins) return at + $"{got.coins} coins taken, the record's {want.coins}";
        if (got.kept != want.kept) return at + $"{got.kept} passengers kept, the record's {want.kept}";
        if (got.cause != want.cause) return at + $"the last loss by {(LossCause)got.cause}, the record's by {(LossCause)want.cause}";
        if (got.cars.Count != want.cars.Count) return at + $"{got.cars.Count} cars, the record's {want.cars.Count}";
        for (int i = 0; i < want.cars.Count; i++)
        {
            if (got.cars[i].position != want.cars[i].position) return at + $"car {i} at {Show(got.cars[i].position)}, the record's at {Show(want.cars[i].position)}";
            if (got.cars[i].rotation != want.cars[i].rotation) return at + $"car {i} turned {got.cars[i].rotation}, the record's {want.cars[i].rotation}";
        }
        if (got.passengers.Count != want.passengers.Count) return at + $"{got.passengers.Count} passengers, the record's {want.passengers.Count}";
        for (int i = 0; i < want.passengers.Count; i++)
        {
            var g = got.passengers[i];
            var w = want.passengers[i];
            if (g.state != w.state || g.car != w.car) return at + $"passenger {i} {Seat(g)}, the record's {Seat(w)}";
            if (g.position != w.position) return at + $"passenger {i} at {Show(g.position)}, the record's at {Show(w.position)}";
        }
        return null;
    }

    static string Seat(in PassengerPose p) => p.state == SeatState.Seated ? $"seated in car {p.car}" : p.state == SeatState.Lost ? "lost" : "in flight";

    static string Show(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "({0:0.0000}, {1:0.0000}, {2:0.0000})", p.X, p.Y, p.Z);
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
