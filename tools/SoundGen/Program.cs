using System;
using System.IO;
using Loopline.Engine;

namespace Loopline.Tools;

/// Writes the game's sounds to assets/audio/ as 22050 Hz mono 16-bit WAV files (audio/NAME loads NAME.wav).
public static class Program
{
    const long Budget = 1024 * 1024;

    public static int Main(string[] args)
    {
        string assets = args.Length == 2 && args[0] == "--assets" ? args[1] : args.Length == 0 ? HostOptions.FindAssets() : null;
        if (assets == null) { Console.Error.WriteLine("usage: SoundGen [--assets DIR]"); return 2; }
        if (!Directory.Exists(assets)) { Console.Error.WriteLine($"no assets folder at {assets}"); return 2; }
        var folder = Path.Combine(assets, "audio");
        Directory.CreateDirectory(folder);
        long total = 0;
        foreach (var (name, track) in Sounds.All())
        {
            var pcm = track.ToPcm();
            var wav = WavEncoder.Encode(pcm, 1, Track.Rate);
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), wav);
            total += wav.Length;
            // for the looping music: how far the last sample is from the first, as a share of full scale
            float seam = MathF.Abs(pcm[^1] - pcm[0]) / (float)short.MaxValue;
            Console.WriteLine($"{name,-8} {track.Seconds,5:0.00} s  {wav.Length / 1024.0,6:0.0} KB  end-to-start step {seam:0.000}");
        }
        Console.WriteLine($"wrote {folder} ({total / 1024.0:0} KB)");
        if (total <= Budget) return 0;
        Console.Error.WriteLine($"the sounds take {total / 1024} KB, over the {Budget / 1024} KB budget");
        return 1;
    }
}
