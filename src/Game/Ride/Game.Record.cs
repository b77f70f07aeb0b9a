using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Services;

namespace Loopline.Ride;

// every ride on record: the drive of each step as the game read it, the front car's place after it, and
// the end it came to
public partial class Game
{
    readonly RideRecorder recorder = new();
    readonly RideGhost ghost = new();
    /// inside Start: the level loading now is the launch's
    bool launching;
    /// a panel let go of the drive since the last step
    bool letGoSince;
    /// where each segment of `tracks` begins along the track (the path's distances)
    readonly List<float> trackStarts = new();
    /// each level's content hash, taken at its first load: the pool keeps the templates read then for the run
    readonly Dictionary<int, uint> contentHashes = new();

    /// A ride reached its end (the success panel or the failure): its whole record.
    public event Action<RideRecord> RideRecorded;

    /// the rides' recorder: what the ride under way has recorded so far
    public RideRecorder Recorder => recorder;

    /// the ghost of the level's best ride, riding along
    public RideGhost Ghost => ghost;

    /// Writes what is recorded of the ride under way (or of the last one) to `path`; the error, or null.
    public string WriteRecordSoFar(string path)
    {
        var r = recorder.Record();
        return r == null ? "no ride has begun; there is nothing to record" : RideRecordFile.Write(r, path);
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

    // after the drive of a step: the step goes on record, or its replay is checked against the record
    void StepDone(in DriveHold hold, bool blocked, byte run)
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
        code |= run;
        letGoSince = false;
        recorder.Step(code, at);
        ghost.Step(recorder.Steps - 1, recorder.DriveStep);
    }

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

    // the player pressed to drive in the step under way: the ride's clock starts at the first press
    void NoteDrive()
    {
        if (replayRiding && replayDrive < 0) replayDrive = replayAt;
        recorder.Drove();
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
            end.driveStep = replayDrive;
            FinishReplay(replayDiffers ?? RideEnd.Differs(replay.end, end));
            return;
        }
        if (replay != null) return;
        var r = recorder.Finish(end);
        if (r == null) return;
        ghost.RideEnded(r);
        RideRecorded?.Invoke(r);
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
