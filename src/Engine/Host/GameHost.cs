using System;
using System.Collections.Generic;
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
    readonly List<Action> logSinks = new();
    bool disposed;

    public GameHost(HostOptions options = null)
    {
        Options = options ?? new HostOptions();
        SharedState.ResetAll();
        Log.ResetSinks();
        if (Options.LogToConsole) logSinks.Add(Log.AddConsole());
        if (Options.LogSink != null) logSinks.Add(Log.AddSink(Options.LogSink));

        World = new World();
        World.Current = World;
        World.Screen.width = Options.ScreenWidth;
        World.Screen.height = Options.ScreenHeight;
        World.Random = new Rng(Options.Seed);
        World.Clock = Options.Clock ?? new SystemClock();
        World.Content = new Content(Options.AssetsPath ?? HostOptions.FindAssets());
        Stepper = new FrameStepper(World.Application, Options.FrameDt);

        if (Options.DataPath != null)
        {
            World.Application.dataPath = Options.DataPath;
            if (TryMakeFolder(Options.DataPath)) Log.OpenFile(Path.Combine(Options.DataPath, "loopline.log"));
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
    public Content Content => World.Content;
    public int Frame => World.Time.frameCount;

    /// Loads a scene file ("scenes/game") into the world; its objects wake at once, they start in the next frame.
    public void LoadScene(string path)
    {
        World.Current = World;
        var objs = World.Content.LoadSceneObjects(path) ?? throw new FileNotFoundException($"no scene at {path}");
        World.AddRoots(objs);
    }

    /// One step of the game's step time (the rate it asks for, else the options' FrameDt).
    public void Step() => Step(Stepper.StepTime);

    public void Step(float dt)
    {
        World.Current = World;
        World.Step(dt);
    }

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
        World.Current = World;
        World.Quit();
        World.Dispose();
        foreach (var s in logSinks) s();
        Log.CloseFile();
        if (World.Current == World) World.Current = null;
    }

    public void Dispose() => Shutdown();
}
