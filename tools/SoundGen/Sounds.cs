using System;
using System.Collections.Generic;
using static Loopline.Tools.Synth;

namespace Loopline.Tools;

/// The six sounds of the game, synthesised note by note.
public static class Sounds
{
    public static IEnumerable<(string name, Track track)> All()
    {
        yield return ("bgm", Music());
        yield return ("scream", Scream());
        yield return ("failed", Failed());
        yield return ("success", Success());
        yield return ("click", Click());
        yield return ("coin", Coin());
    }

    // ---- music: eight bars of C, G, Am, F at a bouncy tempo, made to loop without a seam ----

    const float Bpm = 160f;
    const float Beat = 60f / Bpm;
    const float Bar = Beat * 4;
    const int Bars = 8;

    static readonly int[][] Chords =
    {
        new[] { 48, 60, 64, 67 }, new[] { 43, 59, 62, 67 }, new[] { 45, 60, 64, 69 }, new[] { 41, 60, 65, 69 },
    };

    // (beat within the bar, beats long, note) per bar; the last bar leads back into the first
    static readonly (float at, float len, int note)[][] Tune =
    {
        new[] { (0f, 0.5f, 76), (0.5f, 0.5f, 79), (1f, 0.5f, 84), (1.5f, 0.5f, 79), (2f, 1f, 76), (3f, 0.5f, 74), (3.5f, 0.5f, 76) },
        new[] { (0f, 0.5f, 74), (0.5f, 0.5f, 79), (1f, 0.5f, 83), (1.5f, 0.5f, 79), (2f, 1.5f, 74), (3.5f, 0.5f, 71) },
        new[] { (0f, 0.5f, 72), (0.5f, 0.5f, 76), (1f, 0.5f, 81), (1.5f, 0.5f, 76), (2f, 1f, 72), (3f, 0.5f, 71), (3.5f, 0.5f, 72) },
        new[] { (0f, 0.5f, 69), (0.5f, 0.5f, 72), (1f, 0.5f, 77), (1.5f, 0.5f, 81), (2f, 1f, 79), (3f, 1f, 76) },
        new[] { (0f, 0.5f, 79), (0.5f, 0.5f, 76), (1f, 0.5f, 79), (1.5f, 0.5f, 84), (2f, 0.5f, 83), (2.5f, 0.5f, 84), (3f, 1f, 86) },
        new[] { (0f, 0.5f, 83), (0.5f, 0.5f, 79), (1f, 0.5f, 74), (1.5f, 0.5f, 79), (2f, 1f, 83), (3f, 0.5f, 81), (3.5f, 0.5f, 79) },
        new[] { (0f, 0.5f, 81), (0.5f, 0.5f, 84), (1f, 0.5f, 88), (1.5f, 0.5f, 84), (2f, 0.5f, 81), (2.5f, 0.5f, 79), (3f, 1f, 76) },
        new[] { (0f, 0.5f, 77), (0.5f, 0.5f, 81), (1f, 0.5f, 84), (1.5f, 0.5f, 81), (2f, 0.5f, 79), (2.5f, 0.5f, 77), (3f, 0.5f, 76), (3.5f, 0.5f, 74) },
    };

    static Track Music()
    {
        var m = new Track(Bar * Bars, loops: true);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * Bar;
            var chord = Chords[bar % Chords.Length];
            // bass: root on the beat, octave up on the off-beat
            for (int b = 0; b < 4; b++)
            {
                int note = b % 2 == 0 ? chord[0] : chord[0] + 12;
                float f = Hz(note);
                m.Add(t0 + b * Beat, Beat * 0.95f, t => 0.34f * Triangle(f * t) * Pluck(t, Beat * 0.95f, 0.005f, 0.22f));
            }
            // chords: short bright stabs on the off-beats
            for (int b = 0; b < 4; b++)
                for (int k = 1; k < chord.Length; k++)
                {
                    float f = Hz(chord[k]);
                    m.Add(t0 + (b + 0.5f) * Beat, Beat * 0.45f, t => 0.07f * (Square(f * t, 0.3f) * 0.5f + Sine(f * t)) * Pluck(t, Beat * 0.45f, 0.004f, 0.07f));
                }
            // melody: a plucked bell-ish voice with a little vibrato
            foreach (var (at, len, note) in Tune[bar])
            {
                float f = Hz(note), l = len * Beat;
                m.Add(t0 + at * Beat, l + 0.15f, t =>
                {
                    float vib = 1 + 0.004f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1, t * 4);
                    float tone = Triangle(f * vib * t) * 0.7f + Sine(2 * f * vib * t) * 0.2f + Sine(3 * f * t) * 0.06f;
                    return 0.26f * tone * Pluck(t, l + 0.15f, 0.006f, 0.35f);
                });
            }
            Drums(m, t0);
        }
        return m;
    }

    static void Drums(Track m, float t0)
    {
        for (int b = 0; b < 4; b++)
        {
            float at = t0 + b * Beat;
            if (b % 2 == 0)
            {
                float phase = 0;
                m.Add(at, 0.22f, t =>
                {
                    phase += (50f + 110f * MathF.Exp(-t * 30f)) / Track.Rate;
                    return 0.55f * Sine(phase) * MathF.Exp(-t * 14f);
                });
            }
            else
            {
                m.Add(at, 0.18f, t => 0.22f * (m.Noise() * 0.8f + Sine(190f * t) * 0.5f) * MathF.Exp(-t * 22f));
            }
            for (int h = 0; h < 2; h++)
            {
                float prev = 0;
                m.Add(at + h * Beat * 0.5f, 0.05f, t =>
                {
                    // a crude high pass: the difference of successive noise samples
                    float n = m.Noise(), v = n - prev;
                    prev = n;
                    return 0.06f * v * MathF.Exp(-t * 70f);
                });
            }
        }
    }

    // ---- effects ----

    /// A comic "wheee": a sung ee vowel that swoops up, then falls away as the passenger does.
    static Track Scream()
    {
        var s = new Track(1.1f);
        float phase = 0;
        s.Add(0, 1.1f, t =>
        {
            float pitch = t < 0.22f ? 480f + (920f - 480f) * (t / 0.22f) : 920f * MathF.Pow(0.32f, (t - 0.22f) / 0.88f);
            pitch *= 1 + 0.035f * MathF.Sin(TwoPi * 7f * t);
            phase += pitch / Track.Rate;
            float v = 0;
            for (int k = 1; k <= 14; k++)
            {
                // harmonics fade out well below the top of the band, so none folds back or pops in
                float fk = k * pitch, fade = Math.Clamp((9500f - fk) / 3000f, 0f, 1f);
                v += fade * Formant(fk) * MathF.Sin(TwoPi * k * phase) / k;
            }
            float env = MathF.Min(1, t / 0.04f) * MathF.Min(1, (1.1f - t) / 0.25f);
            return 0.5f * v * env;
        });
        return s;
    }

    // peaks of an "ee" vowel
    static float Formant(float f) =>
        Bump(f, 300, 120) + 0.9f * Bump(f, 2300, 350) + 0.5f * Bump(f, 3000, 450) + 0.15f;

    static float Bump(float f, float centre, float width) => MathF.Exp(-(f - centre) * (f - centre) / (2 * width * width));

    /// Four falling brass-like notes, the last one long and wobbling: the sad trombone of a lost level.
    static Track Failed()
    {
        var s = new Track(2.4f);
        int[] notes = { 67, 66, 65, 64 };
        float[] starts = { 0f, 0.38f, 0.76f, 1.14f };
        float[] lengths = { 0.34f, 0.34f, 0.34f, 1.2f };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Hz(notes[i] - 12), len = lengths[i];
            bool last = i == notes.Length - 1;
            float phase = 0, low = 0;
            s.Add(starts[i], len, t =>
            {
                float wobble = last ? 1 + 0.03f * MathF.Sin(TwoPi * 5f * t) * MathF.Min(1, t * 2) : 1;
                float bend = last ? MathF.Pow(0.94f, t / len) : 1;
                phase += f * wobble * bend / Track.Rate;
                float saw = 2 * (phase - MathF.Floor(phase)) - 1;
                // the mute opening and closing: a one-pole low pass whose cut-off swells within each note
                float open = 0.05f + 0.25f * MathF.Sin(MathF.PI * Math.Clamp(t / MathF.Min(len, 0.34f), 0f, 1f));
                low += (saw - low) * open;
                return 0.5f * low * Adsr(t, 0.03f, len - 0.08f, 0.08f);
            });
        }
        return s;
    }

    /// A bright rising arpeggio that lands on a shimmering major chord.
    static Track Success()
    {
        var s = new Track(1.7f);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
        {
            float f = Hz(run[i]);
            s.Add(i * 0.11f, 0.5f, t => 0.35f * Bell(f, t) * Pluck(t, 0.5f, 0.004f, 0.18f));
        }
        foreach (int n in new[] { 72, 76, 79, 84, 88 })
        {
            float f = Hz(n);
            s.Add(0.46f, 1.2f, t => 0.12f * Bell(f, t) * (1 + 0.15f * MathF.Sin(TwoPi * 6 * t)) * Pluck(t, 1.2f, 0.01f, 0.45f));
        }
        // sparkles on top
        var rnd = new Random(3);
        for (int i = 0; i < 6; i++)
        {
            float f = Hz(96 + rnd.Next(0, 8)), at = 0.5f + i * 0.12f;
            s.Add(at, 0.15f, t => 0.08f * Sine(f * t) * Pluck(t, 0.15f, 0.002f, 0.04f));
        }
        return s;
    }

    static float Bell(float f, float t) => Sine(f * t) * 0.7f + Sine(2.01f * f * t) * 0.2f + Sine(3.98f * f * t) * 0.08f;

    static Track Click()
    {
        var s = new Track(0.05f);
        s.Add(0, 0.05f, t => (Sine(2100f * t) * 0.8f + s.Noise() * 0.25f) * MathF.Exp(-t * 160f));
        return s;
    }

    /// The classic two-note pick-up ding.
    static Track Coin()
    {
        var s = new Track(0.5f);
        float b = Hz(83), e = Hz(88);
        s.Add(0, 0.08f, t => 0.5f * (Square(b * t, 0.25f) * 0.4f + Sine(b * t)) * Adsr(t, 0.003f, 0.07f, 0.01f));
        s.Add(0.075f, 0.42f, t => 0.5f * (Square(e * t, 0.25f) * 0.4f + Sine(e * t)) * Pluck(t, 0.42f, 0.003f, 0.14f));
        return s;
    }
}
