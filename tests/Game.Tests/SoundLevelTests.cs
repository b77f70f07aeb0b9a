/*
 * Decodes each wav file in the repository's audio folder and compares the levels in decibels
 * relative to full scale. The test checks each peak as it goes and gathers one loudness per clip,
 * then sorts them so that the first and last entries give the spread. Measure does the arithmetic
 * and keeps nothing between clips.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;

namespace Loopline.GameTests;

/// The shipped clips sound about as loud as each other and none of them clips: measured here on the
/// files themselves (peak, and the RMS of the 10 ms blocks within 30 dB of the loudest one).
public class SoundLevelTests
{
    const float MaxSpread = 3f;
    /// <summary>
    /// About 0.944 of full scale.
    /// </summary>
    const float MaxPeakDb = -0.5f;

    [Fact]
    public void EveryShippedClipIsWithinAFewDecibelsOfTheOthersAndNoneClips()
    {
        var folder = Path.Combine(UIFixture.RepoAssets, "audio");
        var levels = new List<(string name, float loudness)>();
        foreach (var file in Directory.GetFiles(folder, "*.wav"))
        {
            var clip = WavDecoder.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
            // Samples of the channels are interleaved, so the rate is multiplied by their number
            // to keep a block at 10 ms.
            var (peak, loudness) = Measure(clip.samples, clip.sampleRate * clip.channels);
            Assert.True(peak <= MaxPeakDb, $"{file} peaks at {peak:0.0} dB");
            levels.Add((Path.GetFileName(file), loudness));
        }
        // Guards against a wrong or nearly empty folder, where the spread would prove little.
        Assert.True(levels.Count >= 6, $"{levels.Count} clips in {folder}");
        levels.Sort((a, b) => a.loudness.CompareTo(b.loudness));
        Assert.True(levels[^1].loudness - levels[0].loudness <= MaxSpread,
            $"{levels[0].name} at {levels[0].loudness:0.0} dB, {levels[^1].name} at {levels[^1].loudness:0.0} dB");
    }

    static (float peak, float loudness) Measure(short[] pcm, int rate)
    {
        int block = rate / 100;
        var power = new List<double>();
        double loudest = 0, peak = 0;
        for (int from = 0; from < pcm.Length; from += block)
        {
            int to = Math.Min(pcm.Length, from + block);
            double sum = 0;
            for (int i = from; i < to; i++)
            {
                double v = pcm[i] / 32768.0;
                sum += v * v;
                peak = Math.Max(peak, Math.Abs(v));
            }
            // The last block may be short, so the divisor is its real length.
            power.Add(sum / (to - from));
            loudest = Math.Max(loudest, power[^1]);
        }
        double total = 0;
        int n = 0;
        // 30 dB is a factor of 1000 in power. Quiet blocks are left out, so pauses and tails do
        // not lower a clip's loudness.
        foreach (var p in power)
            if (p >= loudest / 1000) { total += p; n++; }
        return ((float)(20 * Math.Log10(peak)), (float)(10 * Math.Log10(total / n)));
    }
}
