using System;

namespace Loopline.Tools;

/// Levels of a clip in dB of full scale: its peak, and its loudness as the RMS of the blocks that
/// sound (a block quieter than `Gate` under the loudest one is silence or a tail, and left out), so a
/// short click and a long tune are compared by how loud they are while they play.
public static class Loudness
{
    const float BlockSeconds = 0.01f;
    const float Gate = -30f;

    public static float Db(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    public static float PeakDb(ReadOnlySpan<float> s)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        return Db(max);
    }

    public static float LoudnessDb(ReadOnlySpan<float> s, int rate)
    {
        int block = Math.Max(1, (int)(BlockSeconds * rate));
        int blocks = (s.Length + block - 1) / block;
        Span<double> power = blocks <= 4096 ? stackalloc double[blocks] : new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            int from = b * block, to = Math.Min(s.Length, from + block);
            double sum = 0;
            for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
            power[b] = sum / (to - from);
            loudest = Math.Max(loudest, power[b]);
        }
        double gate = loudest * Math.Pow(10, Gate / 10.0), total = 0;
        int counted = 0;
        for (int b = 0; b < blocks; b++)
        {
            if (power[b] < gate) continue;
            total += power[b];
            counted++;
        }
        return counted == 0 ? -180f : 10f * MathF.Log10((float)(total / counted) + 1e-18f);
    }

    public static float PeakDb(ReadOnlySpan<short> pcm) => PeakDb(ToFloat(pcm));
    public static float LoudnessDb(ReadOnlySpan<short> pcm, int rate) => LoudnessDb(ToFloat(pcm), rate);

    static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32768f;
        return f;
    }
}
