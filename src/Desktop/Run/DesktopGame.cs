using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.Desktop;

/// The game as the desktop sees it: what its keys do to the screens, the line on the game's state printed
/// at quit, --level, --autoplay, and the train and level that screenshots and the picture uploads look for.
/// Each call acts on the world it was made with, entered for the game's code it runs.
sealed class DesktopGame
{
    readonly World world;
    /// the game whose level loads are followed, the copy it loaded last, and that copy's map (made when first asked)
    Game watched;
    GameObject level;
    TrackMap map;
    Action<GameObject> onLevel;

    public DesktopGame(World world) { this.world = world; }

    UIMain Main => world.FindPath(SceneNames.MainScreen)?.GetComponent<UIMain>();
    /// the world's ride controller; null before it starts or once it is gone
    Game Ride => world.Services.Get<Game>() is { IsDestroyed: false } g ? g : null;
    RidePause Pause => world.Services.Get<RidePause>() is { IsDestroyed: false } p ? p : null;
    T Service<T>() where T : class, new() => world.Services.GetOrAdd<T>();

    /// Escape: opens the settings, or closes them when they are open; a ride under way holds still behind
    /// them from this frame's step on.
    public void ToggleSettings()
    {
        using var here = world.Enter();
        Main?.ToggleSettings();
        Pause?.Refresh();
    }

    /// The window went to the background or was minimised: a ride under way pauses until a tap. The
    /// line it logs then, or null when no ride was under way.
    public string PauseAway()
    {
        using var here = world.Enter();
        var pause = Pause;
        if (pause == null || !pause.Away()) return null;
        float share = RideShare();
        return share < 0 ? "paused: the window is in the background"
            : string.Format(CultureInfo.InvariantCulture, "paused: the window is in the background, train at {0:0.000} of the way", share);
    }

    /// F1: tuning panel 1 (drive), F2: panel 2 (camera), through the game's panel manager.
    public void ToggleTuning(int which)
    {
        using var here = world.Enter();
        TuningPanels.Toggle(which);
    }

    /// true while a text field has the keyboard: the drive keys then type instead of driving
    public bool TextFocused
    {
        get
        {
            var input = EventSystem.For(world).currentSelectedGameObject?.GetComponent<InputField>();
            return input != null && input.isFocused;
        }
    }

    /// The game's vibration requests (only made while its switch is on) go to `device`.
    public void WireVibration(System.Action device)
    {
        using var here = world.Enter();
        Service<MySdk>().device = device;
    }

    /// the picture quality the settings hold, as stored (0 auto, 1 high, 2 low)
    public int StoredQuality => Model.instance.GetQuality();

    /// The settings' quality switch tells `changed` of each value it stores.
    public void WatchQuality(Action<int> changed) => Model.instance.QualityChanged += changed;

    /// The markers' signs and their flash, drawn over the ride (the game's rules do not need them).
    public void ShowDangerSigns()
    {
        using var here = world.Enter();
        GameObject.Create(nameof(DangerSigns)).AddComponent<DangerSigns>();
    }

    /// --flat-out: the right half held from the first frame to the last (call once the scene is loaded).
    public void HoldRightHalf() => world.FindObjectOfType<Game>()?.Steer(DrivePedal.Push);

    /// --level: the level to play, stored before the scene loads.
    public void StartAtLevel(int level)
    {
        using var here = world.Enter();
        Service<Model>().SetLevel(level);
    }

    /// --autoplay: the careful driver, quitting once it has completed that many levels (0: never).
    public AutoDriverPlayer MakeAutoPlayer(int levels) => new(levels);

    /// e.g. "game: level 1, playing, hud shown, 5 passengers left"
    public string DescribeState()
    {
        using var here = world.Enter();
        return RideSummary.Describe();
    }

    /// the panels, the cards, the buttons' sizes and the train's place, e.g.
    /// "screen: settings closed, ..., buttons at rest, train at 0.000 of the way"
    public string DescribeScreen()
    {
        using var here = world.Enter();
        float share = RideShare();
        return RideSummary.DescribeScreen() + (share < 0 ? ", no train" : string.Format(CultureInfo.InvariantCulture, ", train at {0:0.000} of the way", share));
    }

    /// how many templates Template names: the emote's and each level's
    public const int TemplateCount = SceneNames.LevelCount + 1;

    /// A template read now (the pool keeps it), so that no copy made mid-ride waits on a file: reading a level's
    /// takes longer than a frame. 0 the emote's, 1 to TemplateCount - 1 the levels'; null when it is missing.
    public GameObject Template(int which)
    {
        using var here = world.Enter();
        var pool = Service<Pool>();
        return which == 0 ? pool.LoadEmoji()?.gameObject : pool.LoadLevel(which);
    }

    /// how many templates TemplateAhead names
    public const int TemplatesAhead = 3;

    /// A template whose track is worth building ahead now, so that its copy shows without a hitch: 0 the
    /// emote's, 1 the current level's (a retry copies it again), 2 the next level's; null when it is missing.
    public GameObject TemplateAhead(int which)
    {
        using var here = world.Enter();
        var pool = Service<Pool>();
        if (which == 0) return pool.LoadEmoji()?.gameObject;
        int level = Ride?.level ?? Service<Model>().GetLevel();
        return pool.LoadLevel(which == 1 ? level : Game.LevelAfter(level));
    }

    /// Calls `loaded` with each level copy the game puts in place from its first frame on; call once the
    /// scene is loaded, before it runs.
    public void WatchLevels(Action<GameObject> loaded)
    {
        onLevel = loaded;
        watched = world.FindObjectOfType<Game>();
        if (watched != null) watched.LevelLoaded += NewLevel;
    }

    /// how the verdict of a replay identical to its record begins (one without an end says as far as it went)
    public const string Identical = "replay: identical";

    /// true once a replay (--replay) has come to its end
    public bool ReplayDone => Game.ins != null && !Game.ins.IsDestroyed && Game.ins.ReplayDone;

    /// "replay: identical" or where the replay first differed; null before its end
    public string ReplayVerdict => Game.ins?.ReplayVerdict;

    /// the game whose rides go to files (--record), the first file and how many have been written
    Game recorded;
    string recordPath;
    int recordsWritten;
    Action<RideRecord> onRide;

    /// --record: each ride that ends is written, the first to `path`, the next ones beside it (name-2.ext, ...);
    /// call once the scene is loaded. StopRecording writes the ride under way, if any.
    public void RecordRides(string path)
    {
        recordPath = path;
        recorded = world.FindObjectOfType<Game>();
        onRide ??= WriteRide;
        if (recorded != null) recorded.RideRecorded += onRide;
    }

    /// Writes the ride under way (a record that stops before its end) and lets go of the game's rides.
    public void StopRecording()
    {
        if (recorded == null) return;
        recorded.RideRecorded -= onRide;
        if (!recorded.IsDestroyed && recorded.Recorder.Recording)
        {
            var r = recorded.Recorder.Record();
            if (r != null) WriteRide(r);
        }
        recorded = null;
    }

    /// The ride under way (or the last one) as a record beside the log, "crash-<UTC time>.ride", for a report
    /// on an error that stopped the game; the file's path, or null when there was no ride or it could not be written.
    public string WriteRecordBesideLog(string folder)
    {
        var game = world.FindObjectOfType<Game>();
        if (game == null || game.IsDestroyed || game.Replaying || folder == null) return null;
        string path = Path.Combine(folder, "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".ride");
        string error = game.WriteRecordSoFar(path);
        if (error == null) return path;
        Log.Warning(error);
        return null;
    }

    void WriteRide(RideRecord r)
    {
        recordsWritten++;
        string path = recordsWritten == 1 ? recordPath
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(recordPath)), $"{Path.GetFileNameWithoutExtension(recordPath)}-{recordsWritten.ToString(CultureInfo.InvariantCulture)}{Path.GetExtension(recordPath)}");
        string error = RideRecordFile.Write(r, path);
        if (error != null) Log.Warning(error);
        else Log.Info(string.Format(CultureInfo.InvariantCulture, "record: level {0}, {1} steps{2}, in {3}", r.level, r.StepCount, r.end == null ? " (the ride had not ended)" : "", path));
    }

    /// Lets go of the game's level loads.
    public void StopWatching()
    {
        if (watched != null) watched.LevelLoaded -= NewLevel;
        watched = null;
        onLevel = null;
    }

    void NewLevel(GameObject copy)
    {
        level = copy;
        map = null;
        onLevel?.Invoke(copy);
    }

    /// the current level's object; null with no level
    public GameObject Level() => level == null || level.IsDestroyed ? null : level;

    /// true while a ride runs (from the level's start to the flag)
    public bool Riding => Ride?.isPlaying == true;

    /// the node holding the cars of the current level, left out of --bare-shots; null with no level
    public GameObject Cars() => Level()?.transform.Find(SceneNames.Carts)?.gameObject;

    /// the middle of the front car's box (its origin when it has none); null with no train
    public Vector3? TrainFront()
    {
        var car = FrontCar(out var centre);
        return car?.TransformPoint(centre);
    }

    /// the front car's transform and the middle of its box in its own space; null with no train
    public Transform FrontCar(out Vector3 centre)
    {
        centre = default;
        var cart = FrontCart();
        if (cart == null) return null;
        var box = cart.gameObject.GetComponent<BoxCollider>();
        if (box != null) centre = box.center;
        return cart.transform;
    }

    /// the front car's distance along the track over the flag's: 0 at the start, 1 at the flag; −1 with no
    /// train on the track (--screenshot-at P% waits for it)
    public float RideShare()
    {
        var cart = FrontCart();
        if (cart == null) return -1;
        map ??= new TrackMap(level, 0);
        float d = map.DistanceOf(cart);
        if (d < 0) return -1;
        float goal = map.Flag < map.Length ? map.Flag : map.Length;
        return goal > 0 ? d / goal : -1;
    }

    TrackCart FrontCart()
    {
        var cars = Cars();
        if (cars == null) return null;
        var t = cars.transform;
        // the rearmost car comes first; cars of a rebuilt train go at the end of the frame
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var go = t.GetChild(i).gameObject;
            if (go.IsDestroyed) continue;
            var cart = go.GetComponent<TrackCart>();
            if (cart != null) return cart;
        }
        return null;
    }
}
