using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The desktop game: the headless host plus a window, sound and input, one frame per loop.
public sealed class DesktopApp
{
    const int DefaultFrameRate = 30;
    /// a hitch (a dragged window) counts as at most this many seconds of game time
    const float MaxFrameDt = 0.1f;
    const string GameScene = "scenes/game";
    public const string Title = "Loopline";

    readonly DesktopOptions options;
    GameHost host;
    DesktopGame game;
    RaylibAudio audio;
    FrameRenderer renderer;
    AutoDriverPlayer autoPlayer;
    readonly InputFeeder input = new();
    /// Ctrl+C or a termination signal asks for the same quit as closing the window
    volatile bool stopRequested;
    int frameRate = -1;
    int frame;
    bool screenshotTaken;
    /// per --screenshot-at: saved already
    readonly bool[] shotTaken;
    int shotsLeft;
    /// the --screenshot-at shots to save this frame (reused)
    readonly List<int> dueShots = new();

    /// no frame-rate cap (the benchmark measures raw frame times)
    internal bool Unthrottled;

    public DesktopApp(DesktopOptions options)
    {
        this.options = options;
        shotTaken = new bool[options.Shots.Count];
        shotsLeft = options.Shots.Count;
    }

    /// Runs until the window closes, the game quits or --frames is reached; the exit code.
    public int Run()
    {
        if (!OpenWindow()) return 1;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        try
        {
            StartGame();
            while (NextFrame()) { }
            if (options.Screenshot != null && !screenshotTaken) DrawFrame(capture: true, shots: false);
            return 0;
        }
        catch (ContentException e)
        {
            Log.Error($"the game cannot start: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped on an error: {e}");
            return 1;
        }
        finally
        {
            Close();
        }
    }

    void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    internal bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Loopline cannot open a window (is there a display? try xvfb-run)");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 240);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        SetFrameRate(DefaultFrameRate);
        return true;
    }

    internal void StartGame()
    {
        host = new GameHost(new HostOptions
        {
            DataPath = options.DataDir ?? DataFolder.Default(),
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            FrameDt = 1f / DefaultFrameRate,
            LogToConsole = true,
        });
        audio = RaylibAudio.TryOpen();
        AudioSource.Backend = audio != null ? audio : new SilentAudio();
        game = new DesktopGame(host.World);
        // content files name the game's components; they must be known before the scene is read
        ComponentTypes.RegisterAssembly(GameAssembly.Get());
        if (options.Level > 0) game.StartAtLevel(options.Level);
        if (host.Content.Exists(GameScene)) host.LoadScene(GameScene);
        else DemoScene.Build();
        renderer = new FrameRenderer(options.OldRenderer);
        renderer.WarmUp(host.World, game.WarmTemplates());
        if (options.AutoPlay) autoPlayer = game.MakeAutoPlayer(options.AutoPlayLevels);
    }

    /// One frame: input, hot keys, the game step, sound, drawing. False when the run is over.
    internal bool NextFrame()
    {
        if (stopRequested || Raylib.WindowShouldClose() || host.World.Application.quitRequested) return false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != host.World.Screen.width || h != host.World.Screen.height) host.Resize(w, h);

        bool focused = game.TextFocused;
        input.Feed(host.Input, w, h, focused);
        HotKeys(focused);
        autoPlayer?.Drive();

        // raylib's time of the first frame also holds the start-up, so the first two steps take the nominal time
        float dt = frame < 2 || options.Fast ? host.Options.FrameDt : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameDt);
        host.Step(dt);
        renderer.WarmLevel(host.World, game.Level());
        AudioSource.Backend.Update();
        int wanted = host.World.Application.targetFrameRate;
        SetFrameRate(wanted > 0 ? wanted : DefaultFrameRate);

        frame++;
        bool last = options.Frames > 0 && frame >= options.Frames;
        bool capture = options.Screenshot != null && (frame == options.ScreenshotFrame || (options.ScreenshotFrame == 0 && last));
        bool shots = FindDueShots();
        // --fast draws only what it saves; the window still hears its events
        if (capture || shots || !options.Fast) DrawFrame(capture, shots);
        else Raylib.PollInputEvents();
        if (autoPlayer != null && autoPlayer.Finished) return false;
        if (options.Shots.Count > 0 && shotsLeft == 0) return false;
        return !last;
    }

    /// Draws the current state now (the benchmark draws every step of a --fast run).
    internal void DrawNow() => DrawFrame(capture: false, shots: false);

    bool FindDueShots()
    {
        dueShots.Clear();
        if (shotsLeft == 0) return false;
        float share = -1;
        bool shareRead = false;
        for (int i = 0; i < shotTaken.Length; i++)
        {
            if (shotTaken[i]) continue;
            var shot = options.Shots[i];
            if (shot.Frame > 0)
            {
                if (shot.Frame == frame) dueShots.Add(i);
                continue;
            }
            if (!shareRead)
            {
                share = game.RideShare();
                shareRead = true;
            }
            if (share >= shot.Share) dueShots.Add(i);
        }
        return dueShots.Count > 0;
    }

    void DrawFrame(bool capture, bool shots)
    {
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // the frame without the train first, so the one shown is the whole frame
        if ((capture || shots) && options.BareShots)
        {
            var train = game.Cars();
            if (train == null) Log.Warning("--bare-shots: no train to leave out; the bare frame is the whole frame");
            renderer.Draw(host.World, w, h, train);
            SaveShots(capture, bare: true);
        }
        renderer.Draw(host.World, w, h);
        SaveShots(capture, bare: false);
        Raylib.EndDrawing();
        if (capture) screenshotTaken = true;
        for (int i = 0; i < dueShots.Count; i++)
        {
            shotTaken[dueShots[i]] = true;
            shotsLeft--;
        }
        dueShots.Clear();
    }

    void SaveShots(bool capture, bool bare)
    {
        if (capture) Save(options.Screenshot, bare);
        for (int i = 0; i < dueShots.Count; i++) Save(options.Shots[dueShots[i]].Path, bare);
    }

    void Save(string path, bool bare)
    {
        if (bare)
        {
            var ext = Path.GetExtension(path);
            Screenshot.Save(Path.ChangeExtension(path, ".bare" + (ext.Length > 0 ? ext : ".png")));
            return;
        }
        if (Screenshot.Save(path)) ReportTrain(path);
    }

    // where the train is on the saved frame, for whoever checks the picture
    void ReportTrain(string path)
    {
        var front = game.TrainFront();
        if (front == null) Log.Info($"no train in {path}");
        else if (!renderer.ToScreen(front.Value, out var at)) Log.Info($"train behind the camera in {path}");
        else Log.Info(string.Format(CultureInfo.InvariantCulture, "train on screen at ({0}, {1}) in {2}", (int)MathF.Round(at.X), (int)MathF.Round(at.Y), path));
    }

    void HotKeys(bool textFocused)
    {
        if (InputFeeder.Pressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (InputFeeder.Pressed(KeyboardKey.F1)) game.ToggleTuning(1);
        if (InputFeeder.Pressed(KeyboardKey.F2)) game.ToggleTuning(2);
        // Escape in a text field only ends the edit (the field hears the key itself)
        if (textFocused || !InputFeeder.Pressed(KeyboardKey.Escape)) return;
        game.ToggleSettings();
    }

    // what was played and where the game stands, for a player and for the tests that read the output
    void Report()
    {
        if (autoPlayer != null) Log.Info(autoPlayer.Summary);
        Log.Info(game.DescribeState());
    }

    void SetFrameRate(int fps)
    {
        if (Unthrottled) fps = 0;
        if (fps == frameRate) return;
        frameRate = fps;
        // --fast keeps the game time per frame but does not wait for it
        Raylib.SetTargetFPS(options.Fast ? 0 : fps);
        if (host != null && fps > 0) host.Options.FrameDt = 1f / fps;
    }

    internal void Close()
    {
        // said while the host's log still reaches the console
        if (audio != null) Log.Info(audio.Summary);
        if (host != null) Report();
        host?.Shutdown();
        AudioSource.Backend = new SilentAudio();
        audio?.Dispose();
        renderer?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
