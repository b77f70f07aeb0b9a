/*
 * Steps a host whose single emitter has been brought to a steady population, so each measured
 * frame does similar work. Setup does the filling; Run only advances the same host.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Bench;

/// One frame of a particle system holding about 500 live particles (steady rate, world space, gravity).
public sealed class ParticleBench : IBench
{
    const int Particles = 500;
    const float FrameDt = 1f / FrameStepper.StepRate;

    GameHost host;

    public string Name => "particles: 500 live, one frame";
    public int Iterations => 5000;

    public void Setup()
    {
        host = new GameHost(new HostOptions { FrameDt = FrameDt });
        var ps = GameObject.Create("fx").AddComponent<ParticleSystem>();
        ps.maxParticles = Particles;
        // 500 a second with lives of at least 1 s sustains 500 particles, enough to reach the cap.
        ps.rateOverTime = Particles;
        ps.startLifetime = new Vector2(1f, 1.2f);
        ps.startSpeed = new Vector2(2f, 6f);
        ps.gravity = 9.8f;
        ps.endSize = 0f;
        ps.endColor = Color.clear;
        ps.simulationSpace = ParticleSpace.World;
        // Two seconds outlast the longest life, 1.2 s, so particles already expire and get
        // replaced when measuring begins.
        host.RunSeconds(2f);
    }

    public void Run() => host.Step();

    public void Teardown() => host.Shutdown();
}
