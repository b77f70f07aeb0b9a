/*
 * Checks particle emission, ageing, motion and copying by stepping a host and reading the
 * particles back. Each test opens its own host through TweenFixture, builds an emitter with the
 * shared helper, adjusts its fields and only then steps. The expected numbers rest on a step of
 * 0.1 s and on a particle keeping age zero through the step that emits it.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class ParticleSystemTests
{
    static ParticleSystem Emitter(GameObject go, int burst = 0, float rate = 0)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = rate;
        // With a burst of zero no entry is added, so a test that passes only a rate gets
        // continuous emission.
        if (burst > 0) ps.bursts.Add(new ParticleBurst { time = 0, count = burst });
        return ps;
    }

    [Fact]
    public void BurstEmitsAgesAndDies()
    {
        using var host = TweenFixture.Host();
        var ps = Emitter(GameObject.Create("puff"), burst: 20);
        ps.looping = false;
        ps.duration = 0.3f;
        ps.startLifetime = new Vector2(0.5f, 0.5f);
        ps.startSize = 1f;
        ps.endSize = 0f;
        ps.startColor = Color.white;
        ps.endColor = Color.clear;
        Assert.True(ps.isPlaying);

        host.Step();
        Assert.Equal(20, ps.particleCount);
        // Two more steps of 0.1 s bring the age to 0.2 of a 0.5 s life, 40% of the way, so size
        // and alpha both fall from 1 to 0.6. The three steps so far also use up the 0.3 s
        // duration: emission is over while the particles live on.
        host.Run(2);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.2f, p.age, 4);
            Assert.Equal(0.6f, p.size, 4);
            Assert.Equal(0.6f, p.color.a, 4);
        }
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.IsAlive);
        // Three more steps take the age to the full 0.5 s, and only then does IsAlive turn false.
        host.Run(3);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void RateEmissionLoopsAndRespectsTheCap()
    {
        using var host = TweenFixture.Host();
        var ps = Emitter(GameObject.Create("smoke"), rate: 10);
        // A life of 100 s outlasts the test, so the count can fall only through clearing.
        ps.startLifetime = new Vector2(100, 100);
        host.Run(20);
        Assert.Equal(20, ps.particleCount);
        ps.maxParticles = 25;
        ps.Stop();
        ps.Play();
        // Another 2 s at 10 per second would make 40 particles; the cap holds them at 25.
        host.Run(20);
        Assert.Equal(25, ps.particleCount);
        ps.Stop();
        host.Run(5);
        Assert.Equal(25, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ParticlesFlyAlongTheConeAndFallWithGravity()
    {
        using var host = TweenFixture.Host();
        var go = GameObject.Create("fountain");
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.eulerAngles = new Vector3(0, 0, 90);
        var ps = Emitter(go, burst: 5);
        ps.simulationSpace = ParticleSpace.World;
        ps.coneAngle = 0;
        ps.startSpeed = new Vector2(4, 4);
        ps.gravity = 10;
        host.Step();
        // The first step emits and the second moves: 4 * 0.1 = 0.4 along -x from the emitter's x
        // of 10, while gravity adds 10 * 0.1 = 1 downwards.
        host.Step();
        foreach (var p in ps.Particles)
        {
            // local up turned 90° about z points along world -x
            Assert.Equal(-4f, p.velocity.X, 3);
            Assert.Equal(-1f, p.velocity.Y, 3);
            Assert.Equal(10f - 0.4f, p.position.X, 3);
        }
    }

    [Fact]
    public void SpreadStaysInsideTheCone()
    {
        using var host = TweenFixture.Host();
        var ps = Emitter(GameObject.Create("spray"), burst: 200);
        ps.maxParticles = 200;
        ps.coneAngle = 30;
        ps.direction = Vector3.UnitZ;
        host.Step();
        float least = 1;
        foreach (var p in ps.Particles) least = System.Math.Min(least, Vector3.Normalize(p.velocity).Z);
        // The cosine of 30° is 0.866, the lowest z a unit direction inside the cone can have. The
        // upper bound of 0.95, about 18° off the axis, fails a burst that hardly spreads.
        Assert.InRange(least, 0.866f - 1e-3f, 0.95f);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        List<Vector3> Run()
        {
            using var host = TweenFixture.Host();
            var ps = Emitter(GameObject.Create("spark"), burst: 10);
            ps.radius = 1;
            ps.startSpeed = new Vector2(1, 5);
            host.Run(2);
            var l = new List<Vector3>();
            foreach (var p in ps.Particles) l.Add(p.position);
            return l;
        }
        // The lists are compared element by element without tolerance, so both order and values
        // must repeat.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void FindInReachesIntoChildrenAndCopiesStartAfresh()
    {
        using var host = TweenFixture.Host();
        var root = GameObject.Create("coin");
        var fx = GameObject.Create("fx", root.transform);
        fx.SetActive(false);
        var ps = Emitter(fx, burst: 3);
        // Set while fx is still inactive, before activation can wake the emitter and start it.
        ps.playOnAwake = false;
        Assert.Same(ps, ParticleSystem.FindIn(root));
        Assert.Null(ParticleSystem.FindIn(root, includeInactive: false));

        fx.SetActive(true);
        host.Step();
        Assert.False(ps.isPlaying);
        ps.Play();
        host.Step();
        Assert.Equal(3, ps.particleCount);

        // The source is playing with 3 particles here; the copy takes over its settings, such as
        // the burst list, but not its running state.
        var copy = ParticleSystem.FindIn(GameObject.Instantiate(root));
        Assert.Equal(0, copy.particleCount);
        Assert.False(copy.isPlaying);
        Assert.Equal(3, copy.bursts[0].count);
    }
}
