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
    /// game time and the time of the fixed steps run so far, in double so that hours into a session two
    /// steps are still told apart exactly (the fixed steps lag the game by what is left of a step)
    public double gameClock, physicsClock;
    internal bool inFixedStep;

    internal void BeginFrame(float dt)
    {
        frameCount++;
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        time += deltaTime;
        gameClock += deltaTime;
        unscaledTime += dt;
    }
}
