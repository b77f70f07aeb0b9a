using System;
using System.IO;
using System.Numerics;

namespace Loopline.Engine;

/// Runs the engine without a window: loads a scene, steps frames with a fixed dt and synthetic input.
/// Tests, tools, benchmarks and the desktop app all drive this same loop.
public sealed class GameHost : IDisposable
{
    public readonly World World;
    public readonly HostOptions Options;
    /// how many steps a drawn frame owes and how far it is past the last; Step() takes its step time
    public readonly FrameStepper Stepper;
    /// the world made current on the thread that built the host, until the quit
    readonly World.Scope lifetime;
    bool disposed;

    /// Builds the world with its own store, log, content and services, and makes it the current world of
    /// the calling thread (until Shutdown); other hosts in the process keep theirs.
    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        World = new World();
        lifetime = World.Enter();
        if (Options.LogToConsole) World.Log.AddSink(Log.ToConsole);
        if (Options.LogSink != null) World.Log.AddSink(Options.LogSink);

        World.Screen.width = Options.ScreenWidth;
        World.Screen.height = Options.ScreenHeight;
        World.Random = new Rng(Options.Seed);
        World.Clock = Options.Clock ?? new SystemClock();
        World.Content = new Content(Options.AssetsPath ?? HostOptions.FindAssets());
        Stepper = new FrameStepper(World.Application, Options.FrameDt);

        if (Options.DataPath != null)
        {
            World.Application.dataPath = Options.DataPath;
            if (TryMakeFolder(Options.DataPath)) World.Log.OpenFile(Path.Combine(Options.DataPath, "loopline.log"));
            if (Options.FirstLogLine != null) Log.Info(Options.FirstLogLine);
            World.Store = SqliteStore.Open(Options.DataPath);
        }
        else
        {
            World.Application.dataPath = null;
            World.Store = new MemoryStore();
        }
    }

    static bool TryMakeFolder(string path)
    {
        try { Directory.CreateDirectory(path); return true; }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return false; }
    }

    public InputState Input => World.Input;
    // the host gives its world content at its making
    public Content Content => World.Content!;
    public int Frame => World.Time.frameCount;

    /// Loads a scene file (its path under assets, without extension) into the world; its objects wake at once, they start in the next frame.
    public void LoadScene(string path)
    {
        using var entered = World.Enter();
        var objs = Content.LoadSceneObjects(path) ?? throw new FileNotFoundException($"no scene at {path}");
        World.AddRoots(objs);
    }

    /// One step of the game's step time (the rate it asks for, else the options' FrameDt).
    public void Step() => Step(Stepper.StepTime);

    public void Step(float dt) => World.Step(dt);

    /// Makes this host's world the current one on the calling thread until the scope is disposed: for
    /// reading or driving its game (Game.ins, Model.instance) between steps while another host is current.
    public World.Scope Enter() => World.Enter();

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// Runs frames until the given seconds of game time have passed.
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Stepper.StepTime - 1e-4f);
        Run(frames);
    }

    /// Steps until the condition holds or maxFrames pass; true when it held.
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// Puts the mouse at (x, y) in screen pixels (y up) with its button down or up; it takes effect next frame.
    public void Pointer(float x, float y, bool down) => World.Input.SetMouse(new Vector2(x, y), down);

    public void Resize(int width, int height)
    {
        World.Screen.width = width;
        World.Screen.height = height;
    }

    /// The quit path: OnApplicationQuit on every running behaviour, then the store and the log are closed.
    public void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        using (World.Enter())
        {
            World.Quit();
            World.Dispose();
        }
        lifetime.Dispose();
    }

    public void Dispose() => Shutdown();
}
