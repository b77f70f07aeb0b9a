using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Screens;

namespace Loopline.Ride;

/// A built-in careful player: every frame it looks at the ride and holds the game's drive (Game.Steer)
/// as a player holds a half of the screen. It slows the train under the throw speed over each throw marker
/// (front car in to rearmost car out), keeps it going over drop markers, pushes to the top speed elsewhere,
/// lets go after the flag, and clicks the collect, retry and next buttons with the pointer when they
/// appear. Call Step once per frame, before the host steps; Dispose lets go of the game.
public sealed class AutoDriver : IDisposable
{
    // how far under the throw speed: the speed aimed at when the front car reaches a throw marker, and
    // the band held until the rearmost car has left it
    const float ThrowAimUnder = 1f;
    const float BandTopUnder = 0.5f;
    const float BandBottomUnder = 1.4f;
    /// over and just before a drop marker the train is pushed below this much above the drop speed
    const float DropPushAbove = 1f;
    const float DropLookAhead = 6f;
    /// the deceleration the approach to a throw marker is planned with, well under the brake's own
    const float PlanDecel = 12f;
    /// seconds of travel the approach allows for between a look at the speed and the brake taking hold
    const float ReactionTime = 0.15f;
    /// under the planned limit by this much the train is pushed again
    const float ApproachSlack = 1f;
    /// speed the train must keep at the least under the brake, or it would stop and the drive turn backward
    const float BrakeLeaves = 0.3f;
    const float Gravity = 9.81f;
    /// extra track on each side of a marker's stretch, for the boxes' corners on curves
    const float ZoneMargin = 1f;
    const float DefaultCarHalf = 1f;
    const float RollBackSpeed = 0.05f;
    /// the remembered longest frame shrinks by this share per frame
    const float LongFrameFade = 0.97f;
    /// seconds an overlay is shown before its button is clicked
    const float ClickDelay = 0.6f;
    /// seconds the success overlay waits for the end marker before next is clicked anyway
    const float EndMarkerWait = 8f;

    readonly int levelsToPlay;
    UIMain ui;
    /// the game whose level loads the driver follows, and the level copy it last loaded
    Game watched;
    GameObject level;
    /// the ride's map; null until the first frame on a newly loaded level
    TrackMap map;
    readonly List<TrackCart> cars = new();
    TrackCart front, rear;
    float carMass;
    float longFrame;
    int rideLevel;
    int lastPassengers;
    bool rideCounted;
    float overlayTime;
    DrivePedal pedal;
    // a click in progress: frames left (2: press, 1: release) and where
    int clickFrames;
    Vector2 clickAt;

    /// levels: stop (Finished) after this many levels completed and the next one loaded; 0 plays on for ever
    public AutoDriver(int levels = 0)
    {
        levelsToPlay = Math.Max(0, levels);
    }

    /// levels whose end marker the train reached
    public int LevelsCompleted { get; private set; }
    /// retry buttons clicked after a failed ride
    public int Retries { get; private set; }
    public int PassengersLost { get; private set; }
    /// stars of the last success overlay
    public int LastStars { get; private set; }
    /// what the driver holds this frame: Off after the flag and while an overlay or a panel is up
    public DrivePedal Pedal => pedal;

    /// the levels asked for are completed and the next ride is loaded
    public bool Finished
    {
        get
        {
            var game = Game.ins;
            return levelsToPlay > 0 && LevelsCompleted >= levelsToPlay && game != null && game.isPlaying && clickFrames == 0;
        }
    }

    /// One frame: watch the ride, then press, hold or let go. Feeds World.Current's input.
    public void Step()
    {
        var world = World.Current;
        var game = Game.ins;
        if (world == null) return;
        if (game != watched) Follow(game);
        if (clickFrames > 0)
        {
            Click(world);
            return;
        }
        if (game == null || level == null || level.IsDestroyed)
        {
            Let();
            return;
        }
        Watch(game);
        if (Overlays(world)) return;
        if (!game.isPlaying)
        {
            Let();
            return;
        }
        Drive(world, game);
    }

    /// One step of the host's game with the driver at the controls: it presses for the step, then the step runs.
    public void StepWith(GameHost host, float dt)
    {
        using (host.Enter()) Step();
        host.Step(dt);
    }

    /// Lets go of the game's level loads.
    public void Dispose() => Follow(null);

    // ---- the ride ----

    void Follow(Game game)
    {
        Let();
        if (watched != null) watched.LevelLoaded -= NewLevel;
        watched = game;
        level = null;
        map = null;
        if (game == null) return;
        game.LevelLoaded += NewLevel;
        if (game.curLevelObj != null && !game.curLevelObj.IsDestroyed) NewLevel(game.curLevelObj);
    }

    void NewLevel(GameObject copy)
    {
        level = copy;
        map = null;
    }

    void Watch(Game game)
    {
        FindCars();
        if (map == null)
        {
            map = MapOf(level, front);
            carMass = front?.gameObject.GetComponent<Rigidbody>()?.mass ?? 1;
            rideLevel = game.level;
            lastPassengers = game.curPassenger;
            rideCounted = false;
        }
        // only losses count; an upgrade between rides adds passengers
        if (game.curPassenger < lastPassengers) PassengersLost += lastPassengers - game.curPassenger;
        lastPassengers = game.curPassenger;
        if (!rideCounted && !game.isPlaying && game.level != rideLevel)
        {
            rideCounted = true;
            LevelsCompleted++;
        }
    }

    void FindCars()
    {
        front = rear = null;
        TrainCars.Read(level, cars);
        if (cars.Count == 0) return;
        rear = cars[0];
        front = cars[cars.Count - 1];
    }

    /// The ride as the driver reads it: each marker's stretch widened by half the front car's length and a margin.
    public static TrackMap MapOf(GameObject level, TrackCart front)
    {
        var box = front?.gameObject.GetComponent<BoxCollider>();
        float half = box == null ? DefaultCarHalf : MathF.Abs(box.size.Z) * 0.5f * front.transform.lossyScale.Z;
        return new TrackMap(level, half + ZoneMargin);
    }

    void Drive(World world, Game game)
    {
        var want = Choose(world, game);
        // a held brake stays on under a push: let go for a frame in between, as a finger would
        if (pedal != DrivePedal.Off && want != pedal && want != DrivePedal.Off) want = DrivePedal.Off;
        // a panel would take the hold until it is let go: wait for it to close
        if (game.PanelOpen()) want = DrivePedal.Off;
        pedal = want;
        game.Steer(pedal);
    }

    DrivePedal Choose(World world, Game game)
    {
        if (front == null || rear == null || front.currentSegment == null) return DrivePedal.Off;
        // a drive turned backward: holding the right half brakes it and turns it forward again
        if (!game.IsGoForward()) return DrivePedal.Push;
        float v = front.speed;
        // rolling back: the left half brakes (should it turn the drive, the rule above turns it forward again)
        if (v < -RollBackSpeed) return DrivePedal.Brake;
        float xf = map.DistanceOf(front), xr = map.DistanceOf(rear);
        if (xf < 0 || xr < 0) return DrivePedal.Push;

        // this frame's physics still runs on the last decision, the next frame's on this one; both are
        // taken as long as the last, and as the longest of late for what could overshoot or stop the train
        float dt = world.Time.deltaTime;
        longFrame = MathF.Max(dt, longFrame * LongFrameFade);
        float pull = Pull();
        float lastAcc = pull + PedalAcceleration(pedal, v);
        float now = v + lastAcc * dt;
        var frame = new Frame(now, pull, dt, MathF.Max(0, lastAcc) * (longFrame - dt), MathF.Min(0, lastAcc) * (longFrame - dt), longFrame);

        float throwSpeed = GameData.throwSpeed;
        float floor = MathF.Max(throwSpeed - BandBottomUnder, 0);
        if (NearDrop(xf, xr)) floor = MathF.Max(floor, GameData.dropSpeed + DropPushAbove);

        // over a throw marker: a band under the throw speed
        if (OverThrow(xf, xr)) return Pick(frame, floor, throwSpeed - BandTopUnder);

        // before one: no faster than the brake can undo by the time the front car gets there
        float gap = NextThrow(xf);
        if (gap == float.MaxValue) return DrivePedal.Push;
        float aim = throwSpeed - ThrowAimUnder;
        float room = MathF.Max(0, gap - now * ReactionTime);
        float limit = MathF.Sqrt(aim * aim + 2 * PlanDecel * room);
        return Pick(frame, MathF.Max(limit - ApproachSlack, floor), limit);
    }

    /// The pedal whose next frame ends nearest the band [lo, hi]: letting go first, then pushing, then the
    /// brake, which must leave the train moving (at rest a held left half turns the drive backward).
    DrivePedal Pick(in Frame f, float lo, float hi)
    {
        var best = DrivePedal.Off;
        float bestMiss = Miss(f.now + (f.pull + PedalAcceleration(DrivePedal.Off, f.now)) * f.dt, lo, hi);
        float push = f.now + f.rise + (f.pull + PedalAcceleration(DrivePedal.Push, f.now)) * f.longDt;
        if (Miss(push, lo, hi) < bestMiss)
        {
            best = DrivePedal.Push;
            bestMiss = Miss(push, lo, hi);
        }
        float brake = f.now + (f.pull + PedalAcceleration(DrivePedal.Brake, f.now)) * f.dt;
        float leastBrake = f.now + f.fall + (f.pull + PedalAcceleration(DrivePedal.Brake, f.now)) * f.longDt;
        if (leastBrake > BrakeLeaves && Miss(brake, lo, hi) < bestMiss) best = DrivePedal.Brake;
        return best;
    }

    /// The speed after this frame's physics and what the next frame's may bring.
    readonly struct Frame
    {
        public readonly float now, pull, dt, rise, fall, longDt;
        /// rise, fall: the most this frame may add or take beyond now, should it run as long as longDt
        public Frame(float now, float pull, float dt, float rise, float fall, float longDt)
        {
            this.now = now; this.pull = pull; this.dt = dt; this.rise = rise; this.fall = fall; this.longDt = longDt;
        }
    }

    static float Miss(float s, float lo, float hi) => s < lo ? lo - s : s > hi ? s - hi : 0;

    /// Gravity along the track, averaged over the cars (the kit moves the chain by its summed forces).
    float Pull()
    {
        float pull = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            var seg = c.currentSegment;
            if (seg != null) pull -= Gravity * seg.GetTangent(c.distance).Y;
        }
        return pull / cars.Count;
    }

    /// What a pedal adds to the train's acceleration, forward, at speed v.
    float PedalAcceleration(DrivePedal p, float v)
    {
        float mass = carMass > 0 ? carMass : 1;
        switch (p)
        {
            case DrivePedal.Push: return v < front.currentSegment.accelerator.targetSpeed ? GameData.add_power / mass : 0;
            case DrivePedal.Brake: return -GameData.brake_power / mass;
            default: return -GameData.friction_power / mass;
        }
    }

    bool OverThrow(float xf, float xr)
    {
        var zones = map.Throws;
        for (int i = 0; i < zones.Count; i++)
            if (xf >= zones[i].start && xr <= zones[i].end) return true;
        return false;
    }

    bool NearDrop(float xf, float xr)
    {
        var zones = map.Drops;
        for (int i = 0; i < zones.Count; i++)
            if (xf >= zones[i].start - DropLookAhead && xr <= zones[i].end) return true;
        return false;
    }

    /// track from the front car to the next throw marker's stretch; MaxValue when none lies ahead
    float NextThrow(float xf)
    {
        var zones = map.Throws;
        for (int i = 0; i < zones.Count; i++)
            if (zones[i].start > xf) return zones[i].start - xf;
        return float.MaxValue;
    }

    // ---- the screen ----

    /// Clicks the button of an overlay that wants one; true while an overlay holds the driver.
    bool Overlays(World world)
    {
        ui ??= GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        if (ui == null || ui.IsDestroyed) { ui = null; return false; }
        Button button = null;
        if (UIMain.Shown(ui.part_offline)) button = ui.btn_offline;
        else if (UIMain.Shown(ui.part_failed)) button = ui.btn_retry;
        else if (UIMain.Shown(ui.part_success))
        {
            LastStars = Stars();
            // the next level is stored at the end marker; clicking before it would ride this level again
            if (!rideCounted && overlayTime < EndMarkerWait)
            {
                overlayTime += world.Time.deltaTime;
                Let();
                return true;
            }
            button = ui.btn_next;
        }
        if (button == null)
        {
            overlayTime = 0;
            return false;
        }
        overlayTime += world.Time.deltaTime;
        Let();
        if (overlayTime < ClickDelay) return true;
        if (button == ui.btn_retry) Retries++;
        overlayTime = 0;
        clickAt = ((RectTransform)button.transform).GetScreenRect().center;
        clickFrames = 2;
        return true;
    }

    int Stars()
    {
        var stars = ui.rect_stars;
        int n = 0;
        for (int i = 0; i < stars.childCount; i++)
        {
            var slot = stars.GetChild(i);
            if (slot.childCount > 0 && slot.GetChild(0).gameObject.activeSelf) n++;
        }
        return n;
    }

    // a real click: press over the button, release over it the next frame
    void Click(World world)
    {
        world.Input.SetMouse(clickAt, clickFrames == 2);
        clickFrames--;
    }

    void Let()
    {
        pedal = DrivePedal.Off;
        watched?.Steer(DrivePedal.Off);
    }
}
