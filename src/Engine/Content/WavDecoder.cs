namespace Loopline.Engine;

/// Reads RIFF WAV files (PCM 8/16-bit, mono or stereo).
public static class WavDecoder
{
    public static AudioClip Decode(byte[] data, string name) => throw new ContentException(name + ".wav", "WAV decoding is not built yet");
}
