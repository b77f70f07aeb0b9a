using System;

namespace Loopline.Engine;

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
