using System;
using System.Collections.Generic;
using System.Globalization;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.Ride;

/// The ride controller: starts the game, loads levels, turns presses and holds on the two halves of
/// the screen into drive settings on the track, and takes the reports of the cars and passengers.
public partial class Game : Behaviour
{
    const int FallbackLevel = 1;
    /// the exit code of a game with nothing to ride, as of one that cannot run
    public const int CannotRun = 1;

    /// the current world's one controller; set when it starts
    public static Game ins
    {
        get => World.Current?.Services.Get<Game>();
        set => World.Require().Services.Set(value);
    }

    UIMain ui;
    /// the border between the halves in pixels; follows the window's width every frame
    float mid_x;
    /// the frontmost car's cart: its speed is the train's
    TrackCart trackCart;
    readonly List<TrackSegment> tracks = new();
    readonly List<Human> humans = new();
    int humanCount = 10;
    float maxSpeed = 20;
    public bool isPlaying;
    public GameObject curLevelObj;
    public int level = 1;
    public int curPassenger;
    /// rides set up since the game started (the first level load is ride 1)
    public int rides;
    /// the marker that took passengers last in this ride
    public LossCause lastLoss;
    /// true for 2 seconds after a scream
    bool blockAudio;

    /// A new level copy is in place and its ride set up (train built, screen updated); with the copy. Not
    /// raised when no level could be loaded. Whoever subscribes takes the handler back when it goes.
    public event Action<GameObject> LevelLoaded;

    public override void Start()
    {
        Application.targetFrameRate = FrameStepper.StepRate;
        ins = this;
        mid_x = Screen.width * 0.5f;
        ui = GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        if (ui == null) Log.Error($"no main screen at {SceneNames.MainScreen}; the ride runs without it");
        level = Model.instance.GetLevel();
        launching = true;
        LoadLevel();
        launching = false;
        CheckOffLineCoins();
        AudioMgr.instance.Init();
        Analyse.instance.Init();
        AnalyticsClient.instance.Initialize();
        BeaconHelper.instance.Init();
        AudioMgr.instance.PlayBg();
    }

    /// Replaces the level copy with a fresh one of `level` and sets up a new ride on it.
    public void LoadLevel()
    {
        if (curLevelObj != null && !curLevelObj.IsDestroyed) GameObjectUtils.DestroySelf(curLevelObj, true);
        curLevelObj = null;
        var template = LevelTemplate();
        if (template == null)
        {
            isPlaying = false;
            return;
        }
        RideStartState(out var seed, out var carry);
        curLevelObj = GameObject.Instantiate(template);
        rides++;
        lastLoss = LossCause.None;
        CheckLevelNodes();
        int n = Model.instance.GetPassengerLvl() + GameData.minPassenger;
        humanCount = n;
        curPassenger = n;
        SetTrackMaxSpeed(Model.instance.GetPowerLevel());
        CreateTrainAndHuman();
        isPlaying = trackCart != null;
        UpdateUI();
        Coin.curGain = 0;
        Analyse.instance.LevelStart(level);
        BeginRecording(seed, carry);
        LevelLoaded?.Invoke(curLevelObj);
    }

    // the subscribers live in this world; a later game starts with none
    public override void OnDestroy() => LevelLoaded = null;

    // a level that cannot be loaded or won (missing, malformed, a template that uses itself, no end marker; the
    // pool or LacksForRide said why) plays the next one that can, else the first from level 1; with none the game
    // cannot run
    GameObject LevelTemplate()
    {
        var cars = CarsLack();
        if (cars != null)
        {
            NothingToRide($"{cars}; no level can be ridden to its end, so there is nothing to ride");
            return null;
        }
        var template = Pool.instance.LoadLevel(level);
        string lacks = template == null ? null : LacksForRide(template);
        if (template != null && lacks == null) return template;
        int broken = level;
        string path = SceneNames.LevelPath + broken.ToString(CultureInfo.InvariantCulture);
        if (lacks != null) Log.Error($"level {path} has {lacks}");
        int found = NextPlayableLevel(broken);
        if (found == 0)
        {
            NothingToRide($"no level from {SceneNames.LevelPath}{FallbackLevel} to {SceneNames.LevelPath}{SceneNames.LevelCount} can be ridden; there is nothing to ride");
            return null;
        }
        Log.Error($"no playable level template at {path}; level {found.ToString(CultureInfo.InvariantCulture)} is loaded instead");
        Notices.instance.Tell(LevelSkippedTitle, $"level {broken.ToString(CultureInfo.InvariantCulture)} could not be read and is skipped");
        level = found;
        return Pool.instance.LoadLevel(level);
    }

    public const string LevelSkippedTitle = "LEVEL SKIPPED";

    // a game with nothing to ride cannot run: it says why and quits as one that cannot
    static void NothingToRide(string why)
    {
        Log.Error(why);
        Application.Quit(CannotRun);
    }

    /// the first level after broken that can be ridden, else the first from level 1 on; 0 when none can
    static int NextPlayableLevel(int broken)
    {
        for (int l = System.Math.Max(broken + 1, FallbackLevel); l <= SceneNames.LevelCount; l++) if (Playable(l)) return l;
        for (int l = FallbackLevel; l < broken && l <= SceneNames.LevelCount; l++) if (Playable(l)) return l;
        return 0;
    }

    static bool Playable(int level)
    {
        var t = Pool.instance.LoadLevel(level);
        return t != null && LacksForRide(t) == null;
    }

    /// what a level template lacks for a train to be built on it and to win it (null when nothing)
    static string LacksForRide(GameObject template)
    {
        var tr = template.transform;
        if (tr.Find(SceneNames.Carts) == null) return $"no \"{SceneNames.Carts}\" node: no train can ride it";
        if (!HasSegment(tr.Find(SceneNames.Tracks))) return $"no track segment under \"{SceneNames.Tracks}\": no train can ride it";
        // the front car ends the ride at the flag and completes the level at the end marker
        if (!HasMarker(tr, SceneNames.FlagMarker)) return $"no flag marker \"{SceneNames.FlagMarker}\" (a box the front car meets): no ride on it can end";
        if (!HasMarker(tr, SceneNames.EndMarker)) return $"no end marker \"{SceneNames.EndMarker}\" (a box the front car meets): it can never be completed";
        return null;
    }

    static bool HasSegment(Transform tracks)
    {
        if (tracks == null) return false;
        for (int i = 0; i < tracks.childCount; i++)
            if (tracks.GetChild(i).gameObject.GetComponent<TrackSegment>() != null) return true;
        return false;
    }

    // an object of that name, switched on, with a box switched on: only such a marker is ever met
    static bool HasMarker(Transform t, string name)
    {
        if (!t.gameObject.activeSelf) return false;
        if (t.name == name)
        {
            var box = t.gameObject.GetComponent<Collider>();
            if (box != null && box.enabled) return true;
        }
        for (int i = 0; i < t.childCount; i++)
            if (HasMarker(t.GetChild(i), name)) return true;
        return false;
    }

    /// what the car and passenger templates lack for any ride to reach its end (null when nothing): every level
    /// is ridden with them
    static string CarsLack()
    {
        var front = Pool.instance.LoadTrain(FrontCarType);
        string frontPath = Pool.TrainPath + FrontCarType.ToString(CultureInfo.InvariantCulture);
        if (front == null) return $"there is no car template {frontPath}";
        if (Pool.instance.LoadTrain(CarType) == null) return $"there is no car template {Pool.TrainPath}{CarType.ToString(CultureInfo.InvariantCulture)}";
        if (Pool.instance.LoadHuman(HumanName) == null) return $"there is no passenger template {Pool.HumanPath}{HumanName}";
        if (front.gameObject.GetComponent<TrackCart>() == null) return $"car template {frontPath} has no TrackCart: it cannot ride the rails";
        var box = front.gameObject.GetComponent<Collider>();
        if (box == null || !box.enabled) return $"car template {frontPath} has no trigger box: the front car would never meet the flag or the end marker";
        return null;
    }

    // a level without Tracks or Carts never gets here (LacksForRide refuses it); Temp is only missed
    void CheckLevelNodes()
    {
        if (curLevelObj.transform.Find(SceneNames.Temp) == null) Log.Error($"level {curLevelObj.name} has no \"{SceneNames.Temp}\" node; flying passengers stay under the level");
    }

    public override void Update()
    {
        UpdateProgress();
        mid_x = Screen.width * 0.5f;
        ReadDrive();
        CountInAir();
    }

    void Press(bool right)
    {
        NoteDrive();
        SetBrakes(0);
        for (int i = 0; i < humans.Count; i++) humans[i].SpeedUp(true, right);
        if (ui == null) return;
        ui.ShowCostPart(false);
        ui.ShowGuide(false);
        ui.ShowHint(true);
        ui.ShowTap(false);
        ui.ShowGamePart(true);
    }

    // almost at rest, or already moving the held half's way, the hold pushes that way at once (the direction turns
    // to the motion's); moving the other way it brakes first, as the accelerator cannot push against the motion
    void Hold(bool right)
    {
        heldRight = right;
        var way = right ? TrackDirection.Forward : TrackDirection.Backward;
        if (GetSpeed() < RestSpeed) SetDirection(way);
        else if (RollsAgainst(right))
        {
            SetBrakes(GameData.brake_power);
            return;
        }
        // rolling the held way after a brake or a choice the other way: the brake goes and the direction turns
        else if (IsGoForward() != right || FrontSegment()?.brake.maxForce != 0) SetDirection(way);
        AddSpeed(GameData.add_power);
    }

    // the train moves the other way from the held half's: backward under the right half, forward under the left
    bool RollsAgainst(bool right)
    {
        if (trackCart == null || trackCart.IsDestroyed) return false;
        return right ? trackCart.speed < 0 : trackCart.speed > 0;
    }

    void Release()
    {
        SetBrakes(GameData.friction_power);
        for (int i = 0; i < humans.Count; i++)
        {
            var h = humans[i];
            if (!h.isFlying && !h.IsDead) h.SetState(0);
        }
    }

    /// Moves the progress bar towards the front cart's place among the segments (0 when it is on none of them).
    public void UpdateProgress()
    {
        if (ui == null || tracks.Count == 0) return;
        var seg = trackCart != null && !trackCart.IsDestroyed ? trackCart.currentSegment : null;
        int i = seg == null ? -1 : tracks.IndexOf(seg);
        ui.UpdateProgress((i + 1) / (float)tracks.Count);
    }

    public void UpdateUI()
    {
        if (ui == null) return;
        ui.SetLevelInfo(level);
        ui.SetPassenger(curPassenger, humanCount);
        ui.ShowGamePart(false);
        // a level reloaded mid-ride (the tuning panel) starts without the ride's BRAKE/GO hint
        ui.ShowHint(false);
        // and with nobody of the old train in the air
        shownInAir = 0;
        ui.ShowInAir(0);
    }

    /// Ends the scream block; called by name 2 seconds after a scream.
    public void OpenAudio()
    {
        blockAudio = false;
    }
}
