using System;
using System.IO;
using Loopline.Engine;

namespace Loopline.Tools;

/// Writes the game's sounds to assets/audio/ as 22050 Hz mono 16-bit WAV files (audio/NAME loads NAME.wav).
public static class Program
{
    const long Budget = 1024 * 1024;
    /// every clip is brought to this loudness (dB of full scale, see Loudness), its peaks held under the ceiling
    public const float TargetLoudness = -16f;
    public const float CeilingDb = -1f;
    /// the widest spread of loudness between clips that passes, and the highest peak
    const float MaxSpread = 2f;

    public static int Main(string[] args)
    {
        string assets = args.Length == 2 && args[0] == "--assets" ? args[1] : args.Length == 0 ? HostOptions.FindAssets() : null;
        if (assets == null) { Console.Error.WriteLine("usage: SoundGen [--assets DIR]"); return 2; }
        if (!Directory.Exists(assets)) { Console.Error.WriteLine($"no assets folder at {assets}"); return 2; }
        var folder = Path.Combine(assets, "audio");
        Directory.CreateDirectory(folder);
        long total = 0;
        float quietest = float.MaxValue, loudest = float.MinValue, highestPeak = float.MinValue;
        float ceiling = MathF.Pow(10f, CeilingDb / 20f);
        foreach (var (name, track) in Sounds.All())
        {
            var pcm = track.ToPcm(TargetLoudness, ceiling);
            float peak = Loudness.PeakDb(pcm), level = Loudness.LoudnessDb(pcm, Track.Rate);
            quietest = MathF.Min(quietest, level);
            loudest = MathF.Max(loudest, level);
            highestPeak = MathF.Max(highestPeak, peak);
            var wav = WavEncoder.Encode(pcm, 1, Track.Rate);
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), wav);
            total += wav.Length;
            // for the looping music: how far the last sample is from the first, as a share of full scale
            float seam = MathF.Abs(pcm[^1] - pcm[0]) / (float)short.MaxValue;
            Console.WriteLine($"{name,-8} {track.Seconds,5:0.00} s  {wav.Length / 1024.0,6:0.0} KB  peak {peak,5:0.0} dB  loudness {level,5:0.0} dB  end-to-start step {seam:0.000}");
        }
        Console.WriteLine($"wrote {folder} ({total / 1024.0:0} KB); loudness {quietest:0.0} to {loudest:0.0} dB, highest peak {highestPeak:0.0} dB");
        int result = 0;
        if (loudest - quietest > MaxSpread)
        {
            Console.Error.WriteLine($"the clips' loudness spreads over {loudest - quietest:0.0} dB, more than {MaxSpread:0.0}");
            result = 1;
        }
        if (highestPeak > CeilingDb + 0.1f)
        {
            Console.Error.WriteLine($"a clip peaks at {highestPeak:0.0} dB, over the {CeilingDb:0.0} dB ceiling");
            result = 1;
        }
        if (total <= Budget) return result;
        Console.Error.WriteLine($"the sounds take {total / 1024} KB, over the {Budget / 1024} KB budget");
        return 1;
    }
}
