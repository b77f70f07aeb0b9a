/*
 * Turns a WAV file into an AudioClip of interleaved 16-bit samples. Decode first walks the chunk
 * list, noting where the first fmt and data chunks lie, then checks the format fields and converts
 * the samples, so the two chunks may come in either order. Structural faults and unsupported
 * formats are reported as a ContentException with the file's name.
 */
using System;
using System.Buffers.Binary;

namespace Loopline.Engine;

/// Reads RIFF WAV files (PCM 8/16-bit, mono or stereo) into 16-bit clips; unknown chunks are skipped.
public static class WavDecoder
{
    const int FormatPcm = 1;
    const int FormatExtensible = 0xFFFE;
    const int MaxChannels = 2;
    const int MinFmtSize = 16;
    const int ExtensibleFmtSize = 26;

    /// Decodes a whole file; name is the resource path, used in the ContentException for malformed data.
    public static AudioClip Decode(byte[] data, string name)
    {
        var file = name + ".wav";
        if (data == null || data.Length < 12) throw new ContentException(file, "too short to be a WAV file");
        if (!Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) throw new ContentException(file, "not a RIFF WAVE file");

        // a RIFF size past the end is common from streaming writers; the chunks themselves are checked
        long riffEnd = Math.Min(data.Length, 8L + BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4)));
        int fmt = -1, fmtSize = 0, body = -1, bodySize = 0;
        long at = 12;
        while (at + 8 <= riffEnd)
        {
            int pos = (int)at;
            // Held as long, so that pos + 8 + size cannot overflow before the bounds check, even
            // for a size near 4 GB.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            if (pos + 8 + size > data.Length)
                throw new ContentException(file, $"the '{Id(data, pos)}' chunk runs past the end of the file (truncated?)");
            // The first fmt and the first data chunk win; -1 means not yet seen.
            if (Tag(data, pos, "fmt ") && fmt < 0) { fmt = pos + 8; fmtSize = (int)size; }
            else if (Tag(data, pos, "data") && body < 0) { body = pos + 8; bodySize = (int)size; }
            // An odd-sized chunk is followed by a pad byte that its size leaves out: for 5 bytes
            // the step is 8 + 5 + 1 = 14.
            at = pos + 8 + size + (size & 1);
        }
        if (fmt < 0) throw new ContentException(file, "no fmt chunk");
        if (body < 0) throw new ContentException(file, "no data chunk");
        if (fmtSize < MinFmtSize) throw new ContentException(file, $"fmt chunk of {fmtSize} bytes is too short");

        var f = data.AsSpan(fmt, fmtSize);
        int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (format == FormatExtensible && fmtSize >= ExtensibleFmtSize + 2)
            format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // the sub-format GUID starts with the format code
        if (format != FormatPcm) throw new ContentException(file, $"format code {format} is not PCM");
        if (channels < 1 || channels > MaxChannels) throw new ContentException(file, $"{channels} channels (mono or stereo only)");
        if (bits != 8 && bits != 16) throw new ContentException(file, $"{bits}-bit samples (8 or 16 only)");
        if (rate <= 0 || rate > int.MaxValue) throw new ContentException(file, $"sample rate {rate} is not valid");

        // Bytes per sample moment over all channels: 16-bit stereo gives 2 * 16 / 8 = 4. A
        // remainder would mean a cut sample or a channel without its partner.
        int frame = channels * bits / 8;
        if (bodySize % frame != 0) throw new ContentException(file, $"data chunk of {bodySize} bytes is not whole {frame}-byte frames");

        // Counts the samples of all channels, not frames; an empty data chunk gives an empty clip.
        var samples = new short[bodySize / (bits / 8)];
        var src = data.AsSpan(body, bodySize);
        // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and 255 becomes
        // 32512.
        if (bits == 8)
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)((src[i] - 128) << 8);
        else
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(2 * i)..]);

        return new AudioClip { name = name, sampleRate = (int)rate, channels = channels, samples = samples };
    }

    /// <summary>
    /// Does no bounds check of its own: callers make sure that four bytes can be read from at.
    /// </summary>
    static bool Tag(byte[] d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    static string Id(byte[] d, int at)
    {
        var c = new char[4];
        for (int i = 0; i < 4; i++) c[i] = d[at + i] is >= 32 and < 127 ? (char)d[at + i] : '?';
        return new string(c);
    }
}
