/*
 * Computes each clip sample by sample as 16-bit mono, so the demo needs no sound files. Hud calls
 * each method once and shares the whistle between two sources.
 */
using System;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The demo's two sounds, made in code: a looping engine chuff and a two-tone whistle.
static class DemoSounds
{
    const int Rate = 22050;

    public static AudioClip Chuff()
    {
        const float loop = 0.5f;
        int n = (int)(Rate * loop);
        var s = new short[n];
        var rng = new Random(1);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // two puffs per loop, each a burst of softened noise that dies away
            float local = t % (loop / 2);
            // After a puff's 0.25 s this is down to exp(-5.5), about 0.004, so the loop's seam is
            // barely heard.
            float env = MathF.Exp(-local * 22f);
            // Moving 18% towards each random value softens the noise and keeps it within -1 to 1.
            low += ((float)rng.NextDouble() * 2 - 1 - low) * 0.18f;
            s[i] = (short)(low * env * 0.5f * short.MaxValue);
        }
        return new AudioClip { name = "demo/chuff", sampleRate = Rate, channels = 1, samples = s };
    }

    public static AudioClip Whistle()
    {
        const float length = 0.8f;
        int n = (int)(Rate * length);
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Fades in over 0.05 s and out over the last 0.2 s, as an abrupt edge would click.
            float env = MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (length - t) / 0.2f);
            float wobble = 1f + 0.004f * MathF.Sin(t * 2 * MathF.PI * 6f);
            float v = MathF.Sin(t * 2 * MathF.PI * 587f * wobble) * 0.5f + MathF.Sin(t * 2 * MathF.PI * 740f * wobble) * 0.35f
                + MathF.Sin(t * 2 * MathF.PI * 1174f * wobble) * 0.1f;
            s[i] = (short)(v * env * 0.45f * short.MaxValue);
        }
        return new AudioClip { name = "demo/whistle", sampleRate = Rate, channels = 1, samples = s };
    }
}
