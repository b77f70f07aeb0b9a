using System;
using System.Collections.Generic;
using System.Globalization;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Services;

namespace Loopline.Ride;

// every ride on record: the drive of each step as the game read it, and the end it came to; or a record
// played back instead of the player's input, its end checked against the record's
public partial class Game
{
    /// a replay's ride goes on past its record's end this long before it counts as not ending where the record did
    const int ReplayGraceSteps = 600;

    readonly RideRecorder recorder = new();
    readonly RideGhost ghost = new();
    /// inside Start: the level loading now is the launch's
    bool launching;
    /// a panel let go of the drive since the last step
    bool letGoSince;
    /// where each segment of `tracks` begins along the track (the path's distances)
    readonly List<float> trackStarts = new();
    /// the record played back, the step it is at, and whether its ride is the one under way
    RideRecord replay;
    int replayAt;
    /// the replay's step at which the front car met the flag; −1 before
    int replayFlag = -1;
    bool replayRiding;
    string replayDiffers;
    Action replayLoad, replayPace;
    /// the replay's next step stands still as the record's did
    bool replayStill;
    /// each level's content hash, taken at its first load: the pool keeps the templates read then for the run
    readonly Dictionary<int, uint> contentHashes = new();

    /// A ride reached its end (the success panel or the failure): its whole record.
    public event Action<RideRecord> RideRecorded;

    /// the rides' recorder: what the ride under way has recorded so far
    public RideRecorder Recorder => recorder;

    /// the ghost of the level's best ride, riding along
    public RideGhost Ghost => ghost;

    /// A replay came to its end: ReplayVerdict says whether it was identical to the record.
    public bool ReplayDone { get; private set; }

    /// "replay: identical", or what first differed and at which step; null until ReplayDone
    public string ReplayVerdict { get; private set; }

    /// Plays `record` back instead of the player's drive: call before the game's first step, on a world
    /// prepared by RideReplay.Prepare. Presses on the screen then drive nothing.
    public void ReplayFrom(RideRecord record)
    {
        replay = record;
        replayAt = 0;
        replayRiding = false;
        ReplayDone = false;
        ReplayVerdict = null;
        replayDiffers = null;
        replayPace ??= ReplayPace;
        World.Require().AfterFrame += replayPace;
    }

    // between two steps, as a key opening the settings would: the whole next step stands still, or goes on
    void ReplayPace()
    {
        if (replayRiding) Time.timeScale = replayStill ? 0f : 1f;
    }

    /// true while a record is played back
    public bool Replaying => replay != null;

    /// Writes what is recorded of the ride under way (or of the last one) to `path`; the error, or null.
    public string WriteRecordSoFar(string path)
    {
        var r = recorder.Record();
        return r == null ? "no ride has begun; there is nothing to record" : RideRecordFile.Write(r, path);
    }

    // the random state and the fixed-step carry the ride begins with: the record's in its replay
    void RideStartState(out ulong seed, out float carry)
    {
        var world = World.Require();
        bool replayed = replay != null && (replay.start == RideStart.AtLaunch ? launching : !launching);
        if (replayed && !replayRiding && !ReplayDone)
        {
            world.Random.State = replay.seed;
            world.FixedStepCarry = replay.carry;
            replayRiding = true;
            replayAt = 0;
            replayFlag = -1;
        }
        else if (replayRiding)
        {
            // a level loaded again in a replay (there is no button to press in one, but the testers' panel has one)
            FinishReplay(string.Format(CultureInfo.InvariantCulture, "replay: differs at step {0}: the level was loaded again before the ride ended", replayAt));
        }
        seed = world.Random.State;
        carry = world.FixedStepCarry;
    }

    // the ride on the level just loaded begins on record
    void BeginRecording(ulong seed, float carry)
    {
        letGoSince = false;
        var world = World.Require();
        recorder.Begin(new RideRecord
        {
            version = RideReplay.GameVersion,
            level = level,
            contentHash = ContentHash(world, level),
            start = launching ? RideStart.AtLaunch : RideStart.ByButton,
            firstPlay = Model.instance.IsFirstPlay(),
            powerLevel = Model.instance.GetPowerLevel(),
            passengerLevel = Model.instance.GetPassengerLvl(),
            coins = Model.instance.GetCoins(),
            tuning = RideTuning.Read(),
            seed = seed,
            carry = carry,
            stepTime = world.Time.unscaledDeltaTime,
        });
        // a replay rides alone: its store is its own, and a ghost is no part of its record
        if (replay == null) ghost.Load(curLevelObj, level, ContentHash(world, level));
        if (replay != null && replay.start == RideStart.ByButton && launching && !ReplayDone)
        {
            // the record's level came by a button: it is loaded again before the drive of the next step, as a click's is
            replayLoad ??= ReplayLoad;
            world.BeforeUpdate += replayLoad;
        }
    }

    uint ContentHash(World world, int level)
    {
        if (!contentHashes.TryGetValue(level, out var hash)) contentHashes[level] = hash = RideContent.Hash(world.Content, level);
        return hash;
    }

    void ReplayLoad()
    {
        World.Require().BeforeUpdate -= replayLoad;
        LoadLevel();
    }

    // the drive of this step as the game reads it: the player's (the pointer over the UI and the panels
    // taking it), or the record's in a replay
    DriveHold StepHold(out bool blocked)
    {
        if (!replayRiding)
        {
            var hold = replay != null ? default : DriveInput.Read(mid_x, steer);
            blocked = hold.held && (hold.byPointer ? TouchOverUI() : PanelOpen());
            return hold;
        }
        byte code = replayAt < replay.StepCount ? replay.steps[replayAt] : (byte)0;
        if ((code & RideStep.LetGo) != 0) LetGo();
        for (int i = 0; i < replay.events.Count; i++)
            if (replay.events[i].step == replayAt) Replay(replay.events[i]);
        blocked = (code & RideStep.Blocked) != 0;
        return new DriveHold((code & RideStep.Held) != 0, (code & RideStep.Right) != 0, (code & RideStep.ByPointer) != 0);
    }

    void Replay(in RideEvent e)
    {
        if (e.kind == RideEventKind.Power) AddMaxSpeed(e.cost);
        else if (e.kind == RideEventKind.Passenger) AddPassenger(e.cost);
    }

    // after the drive of a step: the step goes on record, or its replay is checked against the record
    void StepDone(in DriveHold hold, bool blocked)
    {
        int at = RideStep.PathOf(FrontDistance());
        if (replayRiding)
        {
            CheckReplayStep(at);
            return;
        }
        if (replay != null || !recorder.Recording) return;
        byte code = 0;
        if (hold.held) code |= RideStep.Held;
        if (hold.right) code |= RideStep.Right;
        if (hold.byPointer) code |= RideStep.ByPointer;
        if (blocked) code |= RideStep.Blocked;
        if (Time.deltaTime == 0) code |= RideStep.Still;
        if (letGoSince) code |= RideStep.LetGo;
        letGoSince = false;
        recorder.Step(code, at);
        ghost.Step(recorder.Steps - 1);
    }

    void CheckReplayStep(int at)
    {
        int step = replayAt++;
        if (step < replay.StepCount && replayDiffers == null && replay.path[step] != at)
            replayDiffers = string.Format(CultureInfo.InvariantCulture, "replay: differs from step {0}: the front car is {1} m along the track, the record's {2} m",
                step, Metres(at), Metres(replay.path[step]));
        // the next step stands still as the record's did (the settings or the pause held it)
        byte next = replayAt < replay.StepCount ? replay.steps[replayAt] : (byte)0;
        replayStill = (next & RideStep.Still) != 0;
        if (replay.end == null && replayAt >= replay.StepCount) FinishReplay(null);
        else if (replay.end != null && replayAt > replay.end.step + ReplayGraceSteps)
            FinishReplay(string.Format(CultureInfo.InvariantCulture, "replay: differs at step {0}: the record's ride ended there, this one has not {1} steps later",
                replay.end.step, ReplayGraceSteps));
    }

    static string Metres(int at) => at == RideStep.OffTrack ? "off the track, not" : (at * RideStep.PathUnit).ToString("0.000", CultureInfo.InvariantCulture);

    /// the front car's distance along the track from its start; −1 on no segment of the level
    float FrontDistance()
    {
        var seg = trackCart != null && !trackCart.IsDestroyed ? trackCart.currentSegment : null;
        int i = seg == null ? -1 : tracks.IndexOf(seg);
        return i < 0 ? -1 : trackStarts[i] + trackCart.distance;
    }

    void MeasureTracks()
    {
        trackStarts.Clear();
        float at = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            trackStarts.Add(at);
            at += tracks[i].length;
        }
    }

    // the front car met the flag in the step under way
    void NoteFlag()
    {
        if (replayRiding && replayFlag < 0) replayFlag = replayAt;
        recorder.Flag();
    }

    /// The drive let go by a panel (a record notes it, a replay does it from its record).
    void NoteLetGo()
    {
        if (replay == null) letGoSince = true;
    }

    // the ride came to its end: on record, and in a replay checked against the record's end
    void EndRide(int stars)
    {
        var end = Snapshot(stars);
        if (replayRiding)
        {
            end.step = replayAt;
            end.flagStep = replayFlag;
            FinishReplay(replayDiffers ?? RideEnd.Differs(replay.end, end));
            return;
        }
        if (replay != null) return;
        var r = recorder.Finish(end);
        if (r == null) return;
        ghost.RideEnded(r);
        RideRecorded?.Invoke(r);
    }

    void FinishReplay(string differs)
    {
        if (ReplayDone) return;
        replayRiding = false;
        ReplayDone = true;
        Time.timeScale = 1f;
        World.Require().AfterFrame -= replayPace;
        ReplayVerdict = replayDiffers ?? differs ?? (replay.end == null
            ? string.Format(CultureInfo.InvariantCulture, "replay: identical for the record's {0} steps (it stops before its ride ended)", replay.StepCount)
            : "replay: identical");
        Log.Info(ReplayVerdict);
    }

    RideEnd Snapshot(int stars)
    {
        var end = new RideEnd { stars = stars, coins = Coin.curGain, kept = curPassenger, cause = (byte)lastLoss };
        var carts = curLevelObj?.transform.Find(SceneNames.Carts);
        var cars = new List<Transform>();
        for (int i = 0; carts != null && i < carts.childCount; i++)
        {
            var car = carts.GetChild(i);
            if (car.gameObject.IsDestroyed) continue;
            cars.Add(car);
            end.cars.Add(new CarPose(car.position, car.rotation));
        }
        for (int i = 0; i < humans.Count; i++)
        {
            var h = humans[i];
            var state = h.IsDead ? SeatState.Lost : h.isFlying ? SeatState.Flying : SeatState.Seated;
            int car = state == SeatState.Seated ? cars.IndexOf(h.transform.parent) : -1;
            end.passengers.Add(new PassengerPose(state, car, h.transform.position));
        }
        return end;
    }

}
