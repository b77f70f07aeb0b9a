using System;

namespace Loopline.Tools;

/// A mono float track that voices are added into; a looping track wraps tails round to its start.
public sealed class Track
{
    public const int Rate = 22050;
    public readonly float[] samples;
    readonly bool loops;
    readonly Random noise = new(7);

    public Track(float seconds, bool loops = false)
    {
        samples = new float[(int)MathF.Round(seconds * Rate)];
        this.loops = loops;
    }

    public float Seconds => samples.Length / (float)Rate;

    /// Adds wave(t) for t from 0 to length seconds, starting at a time; a looping track wraps it.
    public void Add(float start, float length, Func<float, float> wave)
    {
        int from = (int)MathF.Round(start * Rate), n = (int)MathF.Round(length * Rate);
        for (int i = 0; i < n; i++)
        {
            int at = from + i;
            if (loops) at %= samples.Length;
            else if (at >= samples.Length) break;
            samples[at] += wave(i / (float)Rate);
        }
    }

    public float Noise() => (float)(noise.NextDouble() * 2 - 1);

    /// Brings the track to `loudness` (dB of full scale, as Loudness measures it) under a soft limiter
    /// that keeps every sample under `ceiling`, and converts to 16-bit.
    public short[] ToPcm(float loudness, float ceiling)
    {
        float max = 1e-6f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        // the gain that reaches the loudness through the limiter: louder gains only squash the peaks more
        float lo = 0.01f / max, hi = 100f / max;
        var shaped = new float[samples.Length];
        for (int step = 0; step < 40; step++)
        {
            float g = MathF.Sqrt(lo * hi);
            Shape(g, ceiling, shaped);
            if (Loudness.LoudnessDb(shaped, Rate) < loudness) lo = g; else hi = g;
        }
        Shape(MathF.Sqrt(lo * hi), ceiling, shaped);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(shaped[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    // linear well under the ceiling, rounding off towards it above
    void Shape(float gain, float ceiling, float[] into)
    {
        for (int i = 0; i < samples.Length; i++) into[i] = ceiling * MathF.Tanh(samples[i] * gain / ceiling);
    }
}

/// Oscillators, envelopes and note pitches.
public static class Synth
{
    public const float TwoPi = MathF.PI * 2;

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);
    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4 * MathF.Abs(p - 0.5f) - 1;
    }
    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    /// Attack, then exponential decay with time constant decay, cut smoothly at length.
    public static float Pluck(float t, float length, float attack, float decay)
    {
        if (t < 0 || t >= length) return 0;
        float a = t < attack ? t / attack : 1;
        float tail = MathF.Min(1, (length - t) / 0.01f);
        return a * MathF.Exp(-(t - MathF.Min(t, attack)) / decay) * tail;
    }

    /// Attack, hold at sustain, release after hold seconds.
    public static float Adsr(float t, float attack, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        if (t < hold) return 1;
        return MathF.Max(0, 1 - (t - hold) / release);
    }
}
