/*
 * Builds a whole WAV file in memory: a 44-byte header, then the samples as little-endian 16-bit
 * PCM. The clip overload passes its fields on to the array overload, which checks its arguments
 * before allocating, fills the header at fixed offsets and copies the samples in behind it. The
 * caller gets the bytes; nothing goes to disk.
 */
using System;
using System.Buffers.Binary;

namespace Loopline.Engine;

/// Writes 16-bit PCM WAV files (the content tools make their sounds with it).
public static class WavEncoder
{
    const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Encode(clip.samples, clip.channels, clip.sampleRate);
    }

    /// Interleaved mono or stereo samples; their count must be a whole number of frames.
    public static byte[] Encode(short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // Three samples in stereo are refused; an empty array passes and gives a file of the
        // header alone.
        if (samples.Length % channels != 0) throw new ArgumentException("the sample count is not a whole number of frames", nameof(samples));
        // Long arithmetic, so that a huge array reaches the size check below instead of wrapping
        // negative.
        long dataSize = 2L * samples.Length;
        if (dataSize + HeaderSize > int.MaxValue) throw new ArgumentException("too many samples for one WAV file", nameof(samples));

        var b = new byte[HeaderSize + dataSize];
        var s = b.AsSpan();
        Tag(s, 0, "RIFF");
        // RIFF counts what follows its own first 8 bytes, so 100 data bytes give 136 here.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(b.Length - 8));
        Tag(s, 8, "WAVE");
        Tag(s, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400, and the frame size below gives 4.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2L));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Tag(s, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataSize);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], samples[i]);
        return b;
    }

    static void Tag(Span<byte> s, int at, string tag)
    {
        for (int i = 0; i < 4; i++) s[at + i] = (byte)tag[i];
    }
}
