using System;

namespace Loopline.Engine;

/// Frame timing of one world.
public sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float time;
    public float unscaledTime;
    public int frameCount;
    public float timeScale = 1f;
    internal bool inFixedStep;

    internal void BeginFrame(float dt)
    {
        frameCount++;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        time += deltaTime;
        unscaledTime += dt;
    }
}

/// The current world's timing: deltaTime is the frame's time (the fixed step inside FixedUpdate).
public static class Time
{
    static TimeState S => World.Require().Time;
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = Math.Max(0f, value); }
}

public sealed class ScreenState
{
    public int width = 450;
    public int height = 800;
    public bool fullScreen;
}

/// The window or virtual screen, in pixels.
public static class Screen
{
    public static int width => World.Require().Screen.width;
    public static int height => World.Require().Screen.height;
}

public sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public bool quitRequested;
    public string dataPath = ".";
}

public static class Application
{
    /// frames per second the game asks for; the desktop loop honours it, the headless host ignores it
    public static int targetFrameRate { get => World.Require().Application.targetFrameRate; set => World.Require().Application.targetFrameRate = value; }
    /// the folder where the store, the log and the event files live
    public static string persistentDataPath => World.Require().Application.dataPath;
    public static void Quit() => World.Require().Application.quitRequested = true;
}

/// A small deterministic random source (xorshift), seeded by the host.
public sealed class Rng
{
    ulong state;
    public Rng(int seed) { Seed(seed); }

    public void Seed(int seed) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x1234567UL | 1UL;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (uint)(state >> 32);
    }

    /// uniform in [0, 1)
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// uniform float in [min, max]
    public float Range(float min, float max) => min + (max - min) * Value;

    /// uniform int in [min, max) like the usual convention for integer ranges
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
}

/// The current world's random source.
public static class Rand
{
    public static float value => World.Require().Random.Value;
    public static float Range(float min, float max) => World.Require().Random.Range(min, max);
    public static int Range(int min, int max) => World.Require().Random.Range(min, max);
}

/// The current world's wall clock (local time).
public static class Clock
{
    public static DateTime Now => World.Current?.Clock.Now ?? DateTime.Now;
}
