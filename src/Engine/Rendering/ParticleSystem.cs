using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// Emits, moves and ages particles (bursts and a steady rate) into a fixed array that the renderer draws.
/// Randomness comes from the world's seeded source, so a run is repeatable. Advanced in Update.
public sealed class ParticleSystem : Behaviour
{
    const float DegToRad = MathF.PI / 180f;
    /// a frame longer than this many cycles only plays the last ones
    const int MaxCyclesPerStep = 4;

    // playback
    /// seconds of one emission cycle
    public float duration = 1f;
    public bool looping = true;
    /// plays whenever the object becomes enabled
    public bool playOnAwake = true;
    public bool useUnscaledTime;

    // emission
    /// particles per second while playing
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public int maxParticles = 200;

    // start values: x is the least, y the most
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(5f, 5f);

    // shape: a cone around a local direction, from a sphere of radius around the object
    public Vector3 direction = Vector3.UnitY;
    /// half angle of the cone, degrees; 0 shoots straight along direction
    public float coneAngle = 25f;
    public float radius;

    /// downward acceleration in world units per second²
    public float gravity;
    public float startSize = 1f;
    public float endSize = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public ParticleSpace simulationSpace = ParticleSpace.Local;

    [NoCopy] Particle[]? particles;
    [NoCopy] int count;
    [NoCopy] bool emitting;
    [NoCopy] float cycleTime;
    [NoCopy] float emitCarry;
    [NoCopy] Rng? fallbackRandom;

    /// true while emitting (until Stop, or the end of a non-looping cycle); particles may still live after
    public bool isPlaying => emitting;
    /// emitting or with particles still alive
    public bool IsAlive => emitting || count > 0;
    public int particleCount => count;
    /// the live particles, valid until the next step
    public ReadOnlySpan<Particle> Particles => particles == null ? default : new ReadOnlySpan<Particle>(particles, 0, count);

    /// The first particle system on the object or its descendants (inactive ones too unless told otherwise).
    public static ParticleSystem? FindIn(GameObject? go, bool includeInactive = true) =>
        go?.GetComponentInChildren<ParticleSystem>(includeInactive);

    public override void Awake() => EnsureCapacity();

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        emitting = false;
        count = 0;
    }

    public override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// Starts a new emission cycle; does nothing while already playing.
    public void Play()
    {
        if (emitting) return;
        EnsureCapacity();
        emitting = true;
        cycleTime = 0;
        emitCarry = 0;
    }

    /// Stops emitting; the live particles play out unless clear.
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// Emits n particles now (as far as the array has room), playing or not.
    public void Emit(int n)
    {
        EnsureCapacity();
        var frame = Frame();
        for (int i = 0; i < n; i++) EmitOne(frame);
    }

    /// Advances the particles and the emission by dt seconds (Update does this each frame).
    public void Simulate(float dt)
    {
        if (particles == null || dt < 0) return;
        var frame = Frame();
        Age(dt, frame.gravity);
        if (emitting) EmitOver(dt, frame);
    }

    /// What one step needs from the transform, worked out once.
    struct EmitFrame
    {
        public Rng random;
        public Quaternion aim;
        public Quaternion rotation;
        public Vector3 origin;
        public Vector3 gravity;
        public bool world;
    }

    EmitFrame Frame()
    {
        var tr = transform;
        bool world = simulationSpace == ParticleSpace.World;
        var rot = tr.rotation;
        var down = new Vector3(0, -gravity, 0);
        return new EmitFrame
        {
            random = owner?.World?.Random ?? World.Current?.Random ?? (fallbackRandom ??= new Rng(1)),
            aim = FromZ(direction),
            rotation = rot,
            origin = world ? tr.position : Vector3.Zero,
            gravity = world ? down : Vector3.Transform(down, Quaternion.Inverse(rot)),
            world = world,
        };
    }

    void Age(float dt, Vector3 g)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles![i]; // count is 0 without the array
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            float k = p.age / p.lifetime;
            p.size = startSize + (endSize - startSize) * k;
            p.color = Color.Lerp(startColor, endColor, k);
        }
    }

    void EmitOver(float dt, EmitFrame frame)
    {
        float cycle = duration > 0 ? duration : Tween.Eps;
        if (dt > cycle * MaxCyclesPerStep) dt = cycle * MaxCyclesPerStep;
        float from = cycleTime;
        float left = dt;
        while (true)
        {
            float to = from + left;
            float end = Math.Min(to, cycle);
            EmitBetween(from, end, frame);
            if (to < cycle - Tween.Eps) { cycleTime = to; return; }
            if (!looping) { emitting = false; cycleTime = cycle; return; }
            left = to - cycle;
            from = 0;
            if (left <= 0) { cycleTime = 0; return; }
        }
    }

    /// Emits the bursts timed in [from, to) and the steady rate for that span.
    void EmitBetween(float from, float to, EmitFrame frame)
    {
        int bn = bursts?.Count ?? 0;
        for (int b = 0; b < bn; b++)
        {
            var burst = bursts![b]; // bn is 0 when content cleared the list
            if (burst == null || burst.time < from || burst.time >= to) continue;
            for (int i = 0; i < burst.count; i++) EmitOne(frame);
        }
        emitCarry += rateOverTime * (to - from);
        int n = (int)emitCarry;
        emitCarry -= n;
        for (int i = 0; i < n; i++) EmitOne(frame);
    }

    void EmitOne(EmitFrame frame)
    {
        if (count >= particles!.Length) return; // made at Awake
        var rng = frame.random;
        var dir = Vector3.Transform(ConeSample(rng), frame.aim);
        var pos = radius > 0 ? InSphere(rng) * radius : Vector3.Zero;
        if (frame.world)
        {
            dir = Vector3.Transform(dir, frame.rotation);
            pos = frame.origin + Vector3.Transform(pos, frame.rotation);
        }
        particles[count++] = new Particle
        {
            position = pos,
            velocity = dir * rng.Range(startSpeed.X, startSpeed.Y),
            age = 0,
            lifetime = Math.Max(Tween.Eps, rng.Range(startLifetime.X, startLifetime.Y)),
            size = startSize,
            color = startColor,
        };
    }

    /// A random direction within the cone around +z.
    Vector3 ConeSample(Rng rng)
    {
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * DegToRad);
        float z = rng.Range(cosMax, 1f);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float phi = rng.Range(0f, 2f * MathF.PI);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    static Vector3 InSphere(Rng rng)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    /// The rotation that turns +z onto d.
    static Quaternion FromZ(Vector3 d)
    {
        if (d.LengthSquared() < 1e-12f) return Quaternion.Identity;
        d = Vector3.Normalize(d);
        float dot = d.Z;
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    void EnsureCapacity()
    {
        int size = Math.Max(0, maxParticles);
        if (particles != null && particles.Length == size) return;
        var next = new Particle[size];
        count = Math.Min(count, size);
        if (particles != null) Array.Copy(particles, next, count);
        particles = next;
    }
}
