using System;
using System.Globalization;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Ride;
using Raylib_cs;

namespace Loopline.Desktop;

/// The desktop game: the headless host plus a window, sound and input. The game steps at the rate it asks
/// for (30 a second) from a clock of drawn time (the host's stepper); the window draws at the display's
/// rate, each moving thing drawn between its poses on either side of the moment drawn (PoseHistory). Without
/// the window (WithoutWindow) the same game runs in-process on frame times the caller gives.
public sealed class DesktopApp : IDisposable
{
    /// without --fps and without a refresh rate from the display
    const int DefaultDrawRate = 60;
    /// how often a minimised window looks whether it is back
    const int MinimisedPollMs = 50;
    public const string Title = "Loopline";

    readonly DesktopOptions options;
    /// --data-dir, else the system's place for the game's data
    readonly string dataDir;
    /// where the default data folder is when there is no home to keep it in, said once the log is open
    readonly string dataNote;
    readonly WindowKeeper window;
    GameHost host;
    DesktopGame game;
    /// made with the game
    RunLines lines;
    RaylibAudio audio;
    FrameRenderer renderer;
    /// made with the renderer
    WarmUp warmUp;
    AutoDriverPlayer autoPlayer;
    /// made with the window; a run without one has none
    InputFeeder input;
    /// made with the input
    HotKeys hotKeys;
    readonly DesktopRumble rumble = new();
    readonly PoseHistory poses = new();
    readonly FrameTimes frameTimes = new();
    readonly FramePacer pacer = new();
    readonly QualityKeeper quality;
    /// the display's interval in seconds, which Auto quality keeps the frames within
    double displayInterval = 1.0 / DefaultDrawRate;
    /// drawn frames so far
    int drawn;
    readonly Foreground foreground;
    readonly QuitRequest quit = new();
    /// game steps so far (--frames and the screenshot frames count these)
    int frame;
    readonly FrameShots shots;
    /// a run without the window (WithoutWindow): no raylib at all, nothing drawn or heard, frames timed by the caller
    readonly bool windowless;
    /// without the window, where the log goes instead of the console
    readonly Action<LogLevel, string> logSink;
    /// the game's last error line: what a game that quit as one that cannot run tells the player
    string lastError;
    /// values the store could not write before it closed (a full disk)
    int unsavedAtQuit;
    /// --replay: the record played back; the game then hears no presses (they go here instead)
    RideRecord replay;
    readonly InputState unheard = new();

    public DesktopApp(DesktopOptions options)
    {
        this.options = options;
        dataDir = options.DataDir ?? DataFolder.Default(out dataNote);
        window = new WindowKeeper(dataDir, keeps: !options.Bench);
        foreground = new Foreground(window);
        shots = new FrameShots(options);
        // screenshots and the benchmark draw at one level throughout
        quality = new QualityKeeper(options.Quality, options.QualityStep, still: options.Screenshot != null || options.Shots.Count > 0 || options.Bench);
    }

    DesktopApp(DesktopOptions options, Action<LogLevel, string> log) : this(options)
    {
        windowless = true;
        logSink = log;
    }

    /// The desktop game without its window, for tests: StartGame, then Frame with each frame's time until it
    /// says the run is over, then Close. The steps, poses, flags and printed lines are the windowed run's.
    internal static DesktopApp WithoutWindow(DesktopOptions options, Action<LogLevel, string> log) => new(options, log);

    /// Runs until the window closes, the game quits or --frames is reached; the exit code.
    public int Run()
    {
        if (!ReadReplay()) return Program.CannotRun;
        if (!OpenWindow()) return Program.CannotRun;
        using var signals = quit.Listen();
        int code;
        try
        {
            StartGame();
            if (window.Problem != null) Log.Warning(window.Problem);
            Log.Info(WindowKeeper.Describe());
            while (NextFrame()) { }
            if (options.Screenshot != null && !shots.ScreenshotTaken && !X11Errors.WindowGone)
            {
                poses.Alpha = 1f;
                DrawFrame(capture: true, saving: false);
            }
            // a record without an end is identical as far as it goes
            // a game that found nothing to ride asked to quit as one that cannot run
            code = replay == null ? host.World.Application.exitCode
                : game.ReplayVerdict != null && game.ReplayVerdict.StartsWith(DesktopGame.Identical, StringComparison.Ordinal) ? Program.Done : Program.CannotRun;
        }
        catch (ContentException e)
        {
            var message = $"the game cannot start: {e.Message}";
            Log.Error(message);
            Close();
            FailureReport.Logged("Loopline cannot start: " + e.Message);
            return Program.CannotRun;
        }
        catch (Exception e)
        {
            return Crashed(e);
        }
        Close();
        return Outcome(code);
    }

    /// An error nobody expected ended the game: it is logged, what can still be saved is saved (the quit),
    /// then the player is told where the log is and what to put in a bug report. The exit code.
    internal int Crashed(Exception e)
    {
        Log.Error($"the game stopped on an error: {e}");
        string kept = KeepRideSoFar();
        if (kept != null) FailureReport.AddCrashLine(() => $"The ride so far, to send with the log: {kept}");
        try { Close(); }
        catch (Exception again) { Console.Error.WriteLine($"[error] the quit after the error failed too: {again.Message}"); }
        FailureReport.Logged(FailureReport.CrashText(e));
        return Program.CannotRun;
    }

    // what the quit says of a run that ended without an error: a failure the player would not otherwise see is exit 1
    int Outcome(int code)
    {
        // the game's own reason (nothing to ride) is in the log and on stderr already: the box only
        if (code != Program.Done)
        {
            if (lastError != null) FailureReport.Logged(lastError);
            return code;
        }
        string failure = null;
        if (unsavedAtQuit > 0)
            failure = $"Loopline quit with {unsavedAtQuit} values of the progress not saved (see {FailureReport.LogPath})";
        else if (shots.Failed > 0)
            failure = $"Loopline could not save {shots.Failed} screenshot{(shots.Failed == 1 ? "" : "s")} (see the lines above)";
        if (failure == null) return code;
        Console.Error.WriteLine($"[error] {failure}");
        return Program.CannotRun;
    }

    // the ride the error stopped, beside the log: a developer replays it (docs/records.md)
    string KeepRideSoFar()
    {
        try
        {
            string kept = game?.WriteRecordBesideLog(replay != null ? null : dataDir);
            if (kept != null) Log.Error($"the ride so far is kept as {kept}; send it with the log to report the error");
            return kept;
        }
        catch (Exception e)
        {
            Log.Error($"the ride so far could not be kept: {e.Message}");
            return null;
        }
    }

    /// --replay: the record, refused before the window opens when it is damaged or of another game or content
    internal bool ReadReplay()
    {
        if (options.Replay == null) return true;
        replay = RideRecordFile.Read(options.Replay, out var error);
        error ??= RideReplay.Refusal(replay, new Content(options.AssetsDir));
        if (error == null) return true;
        Console.Error.WriteLine($"Loopline cannot replay: {error}");
        replay = null;
        return false;
    }

    // Windows's log-off or shutdown, heard in the window procedure: the process ends when it returns, so the
    // quit is made here and now, all but the window (raylib is inside its event pump)
    void EndSession()
    {
        Log.Info("quit: the session ends");
        quit.Ask();
        Close(closeWindow: false);
        Environment.Exit(Outcome(Program.Done));
    }

    internal bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib would otherwise stop in WindowShouldClose while the window is minimised, before the ride pauses
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow;
        // without --fps the display's refresh paces the frames
        if (options.Fps == 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = window.Size(options);
        var problem = WindowOpening.Open(width, height, Title);
        if (problem != null)
        {
            FailureReport.StartFailed(problem);
            return false;
        }
        X11Errors.Install();
        input = new InputFeeder();
        input.Listen();
        hotKeys = new HotKeys(options, input, window);
        WindowsClicks.SessionEnding = EndSession;
        WindowIcon.Set(options.AssetsDir);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlace.MinWidth, WindowPlace.MinHeight);
        window.PutBack(options);
        SetDrawRate();
        return true;
    }

    internal void StartGame()
    {
        host = GameLauncher.NewHost(new HostOptions
        {
            AssetsPath = options.AssetsDir,
            FirstLogLine = AppVersion.Line,
            // a replay is no play of the player's: its store is its own, in memory
            DataPath = replay != null ? null : dataDir,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = windowless ? options.Width : Raylib.GetScreenWidth(),
            ScreenHeight = windowless ? options.Height : Raylib.GetScreenHeight(),
            LogToConsole = !windowless,
            LogSink = logSink,
        });
        host.World.Log.AddSink((level, line) => { if (level == LogLevel.Error) lastError = line; });
        if (dataNote != null) Log.Warning(dataNote);
        if (!windowless) audio = RaylibAudio.TryOpen();
        if (audio != null) host.World.Audio = audio;
        game = new DesktopGame(host.World);
        lines = new RunLines(options, host.World, game, poses, quality);
        if (!windowless) game.WireVibration(rumble.Vibrate);
        if (options.Level > 0) game.StartAtLevel(options.Level);
        if (replay != null) RideReplay.Prepare(replay);
        GameLauncher.LoadScene(host);
        if (replay != null) RideReplay.Attach(host.World, replay);
        if (options.Record != null) game.RecordRides(options.Record);
        game.ShowDangerSigns();
        if (options.FlatOut) game.HoldRightHalf();
        if (!windowless)
        {
            renderer = new FrameRenderer(options.OldRenderer) { Poses = poses };
            renderer.OpenFonts(host.World);
            warmUp = new WarmUp(renderer, host.World, game);
        }
        quality.Choose(game.StoredQuality);
        game.WatchQuality(quality.Stored);
        game.WatchLevels(NewLevel);
        host.World.AfterPhysicsStep += PhysicsStepped;
        if (options.AutoPlay) autoPlayer = game.MakeAutoPlayer(options.AutoPlayLevels);
    }

    /// One drawn frame: input, hot keys, the game steps that are due, sound, drawing. False when the run is over.
    internal bool NextFrame()
    {
        if (quit.Asked || Raylib.WindowShouldClose() || X11Errors.WindowGone || host.World.Application.quitRequested) return false;
        if (Foreground.Minimised)
        {
            WatchForeground();
            // nothing steps or draws until the window is back; a quit or a signal is still heard
            System.Threading.Thread.Sleep(MinimisedPollMs);
            Raylib.PollInputEvents();
            return true;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != host.World.Screen.width || h != host.World.Screen.height)
        {
            host.Resize(w, h);
            quality.Resized();
        }

        bool focused = game.TextFocused;
        input.Feed(replay != null ? unheard : host.Input, w, h);
        if (hotKeys.Hear(game, focused, replaying: replay != null)) quit.Ask();
        WatchForeground();
        return Frame(Raylib.GetFrameTime());
    }

    /// The game's side of a drawn frame that stands for `took` seconds (the window's frame time, or the
    /// caller's without a window): the steps due, sound, drawing. False when the run is over.
    internal bool Frame(float took)
    {
        if (quit.Asked || host.World.Application.quitRequested) return false;
        bool last = false, capture = false, saving = false;
        int due = StepsDue(took);
        // a step that ends the run or is to be saved is the last of this frame
        for (int i = 0; i < due && !last && !capture && !saving && !Finished; i++)
        {
            StepOnce();
            last = options.Frames > 0 && frame >= options.Frames;
            capture = shots.IsCapture(frame, last);
            saving = shots.FindDue(frame, game);
        }
        host.World.Audio.Update();

        // a saved frame shows the step it is taken at, not the way to it
        bool stepped = OneStepPerFrame || capture || saving || last;
        poses.Alpha = stepped ? 1f : host.Stepper.Fraction;
        // --fast draws only what it saves; the window still hears its events
        if (windowless) shots.Done(capture);
        else if (capture || saving || !options.Fast) DrawFrame(capture, saving);
        else Raylib.PollInputEvents();
        drawn++;
        warmUp?.Next();
        lines.Drawn(drawn, frame);
        if (Finished) return false;
        if (shots.AllTaken) return false;
        return !last;
    }

    bool Finished => (autoPlayer != null && autoPlayer.Finished) || game.ReplayDone || host.World.Application.quitRequested;

    /// --fast (the benchmark's too) takes one step of the nominal time per frame, without waiting
    bool OneStepPerFrame => options.Fast;

    /// how many game steps this drawn frame owes, by the host's stepper
    int StepsDue(float took)
    {
        // raylib's time of the first frame also holds the start-up, so the first frames take one step each
        if (OneStepPerFrame || drawn < 2) return host.Stepper.Restart();
        frameTimes.Add(took);
        return host.Stepper.Advance(took);
    }

    void StepOnce()
    {
        if (autoPlayer != null) autoPlayer.Step(host);
        else host.Step();
        poses.Record(host.World.Time.gameClock);
        frame++;
        lines.Stepped(frame);
    }

    // inside a step, after each of its physics steps
    void PhysicsStepped()
    {
        var time = host.World.Time;
        poses.RecordPhysics(time.physicsClock, time.fixedDeltaTime);
        lines.PhysicsStepped();
    }

    // a level copy is in place (inside a step): the frames after it are its cost
    void NewLevel(GameObject level)
    {
        warmUp?.LevelLoaded(level);
        frameTimes.LevelLoaded();
    }

    /// One piece of the work done ahead (the benchmark does all of it before it measures). False when all is done.
    internal bool WarmNext() => warmUp.Next();

    /// true while a ride runs (the benchmark tells its steady frames by it)
    internal bool Riding => game != null && game.Riding;

    /// e.g. "quality: high, 4x multisampling" (the benchmark's heading says it)
    internal string QualityLine => quality.Line;

    /// Draws the current state now (the benchmark draws every step of a --fast run).
    internal void DrawNow() => DrawFrame(capture: false, saving: false);

    void DrawFrame(bool capture, bool saving)
    {
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        renderer.Shake = rumble.Offset(host.World.Time.unscaledTime);
        renderer.Step = quality.Drawn;
        // the frame without the train first, so the one shown is the whole frame
        if ((capture || saving) && options.BareShots)
        {
            var train = game.Cars();
            if (train == null) Log.Warning("--bare-shots: no train to leave out; the bare frame is the whole frame");
            renderer.Draw(host.World, w, h, train);
            shots.Save(capture, bare: true, game, renderer);
        }
        renderer.Draw(host.World, w, h);
        shots.Save(capture, bare: false, game, renderer);
        Raylib.EndDrawing();
        double took = pacer.Wait();
        if (!OneStepPerFrame) quality.Frame(took, displayInterval);
        if (!firstFrameSaid) SayFirstFrame();
        shots.Done(capture);
    }

    bool firstFrameSaid;

    // how long a start takes, for the benchmark and whoever waits on it
    void SayFirstFrame()
    {
        firstFrameSaid = true;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "first frame drawn {0:0} ms after the start", since.TotalMilliseconds));
    }

    // a scripted --fast run and a replay have no player to leave
    void WatchForeground() => foreground.Watch(game, pauses: !OneStepPerFrame && replay == null);

    /// the window's drawing rate: --fps, else the display's refresh; --fast and the benchmark do not wait
    void SetDrawRate()
    {
        int rate = options.Fps;
        if (rate == 0) rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (rate <= 0) rate = DefaultDrawRate;
        displayInterval = 1.0 / rate;
        // the pacer waits instead of raylib, so the time a frame took to make is known (Auto quality's measure)
        Raylib.SetTargetFPS(0);
        pacer.Interval = OneStepPerFrame ? 0 : displayInterval;
    }

    internal void Close() => Close(closeWindow: true);

    void Close(bool closeWindow)
    {
        // said while the host's log still reaches the console
        if (!windowless && !X11Errors.WindowGone) window.Keep();
        if (audio != null) Log.Info(audio.Summary);
        if (host != null) lines?.AtQuit(autoPlayer, !OneStepPerFrame && !windowless ? frameTimes : null);
        game?.StopRecording();
        game?.StopWatching();
        autoPlayer?.Dispose();
        var store = host?.World.Store as SqliteStore;
        host?.Shutdown();
        if (store != null) unsavedAtQuit = store.UnsavedAtQuit;
        audio?.Dispose();
        renderer?.Dispose();
        input?.Dispose();
        audio = null;
        renderer = null;
        warmUp = null;
        host = null;
        if (closeWindow && !windowless && Raylib.IsWindowReady()) Raylib.CloseWindow();
        quit.Done();
    }

    public void Dispose() => Close();
}
