using System;
using System.Globalization;
using Loopline.Engine;
using Loopline.Records;

namespace Loopline.Ride;

// a record played back instead of the player's drive, each step's place and the end checked against the record's
public partial class Game
{
    /// a replay's ride goes on past its record's end this long before it counts as not ending where the record did
    const int ReplayGraceSteps = 600;

    /// the record played back, the step it is at, and whether its ride is the one under way
    RideRecord replay;
    int replayAt;
    /// the replay's steps at which the front car met the flag and the first press came; −1 before
    int replayFlag = -1, replayDrive = -1;
    bool replayRiding;
    string replayDiffers;
    Action replayLoad, replayPace;
    /// the replay's next step stands still as the record's did
    bool replayStill;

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
            replayDrive = -1;
        }
        else if (replayRiding)
        {
            // a level loaded again in a replay (there is no button to press in one, but the testers' panel has one)
            FinishReplay(string.Format(CultureInfo.InvariantCulture, "replay: differs at step {0}: the level was loaded again before the ride ended", replayAt));
        }
        seed = world.Random.State;
        carry = world.FixedStepCarry;
    }

    void ReplayLoad()
    {
        World.Require().BeforeUpdate -= replayLoad;
        LoadLevel();
    }

    // the drive of this step as the game reads it: the player's (the pointer over the UI and the panels
    // taking it), or the record's in a replay
    DriveHold StepHold(out bool blocked, out byte run)
    {
        if (!replayRiding)
        {
            var hold = replay != null ? default : DriveInput.Read(mid_x, steer);
            blocked = hold.held && (hold.byPointer ? TouchOverUI() : PanelOpen());
            run = ClickRunOf(hold, blocked);
            return hold;
        }
        byte code = replayAt < replay.StepCount ? replay.steps[replayAt] : (byte)0;
        if ((code & RideStep.LetGo) != 0) LetGo();
        for (int i = 0; i < replay.events.Count; i++)
            if (replay.events[i].step == replayAt) Replay(replay.events[i]);
        blocked = (code & RideStep.Blocked) != 0;
        run = (byte)(code & (RideStep.RunPress | RideStep.RunHeldPast));
        return new DriveHold((code & RideStep.Held) != 0, (code & RideStep.Right) != 0, (code & RideStep.ByPointer) != 0);
    }

    // whether the press of this step joins a click run after NEXT or RETRY, and whether a run's press has
    // been held past its gap: read on the clock here, once, so the drive and its record see the same
    byte ClickRunOf(in DriveHold hold, bool blocked)
    {
        if (!hold.held) return 0;
        bool pressed = !heldBefore;
        float now = Time.unscaledTime;
        byte run = pressed && hold.byPointer && clickRun.Pressed(now) ? RideStep.RunPress : (byte)0;
        bool owned = pressed ? run != 0 || blocked || !isPlaying : pressOwned;
        if (owned && hold.byPointer && !blocked && isPlaying && clickRun.HeldPast(now)) run |= RideStep.RunHeldPast;
        return run;
    }

    void Replay(in RideEvent e)
    {
        if (e.kind == RideEventKind.Power) AddMaxSpeed(e.cost);
        else if (e.kind == RideEventKind.Passenger) AddPassenger(e.cost);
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
}
