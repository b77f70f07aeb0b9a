/*
 * Checks the WAV and PNG decoders in three ways: encoder output must decode back to the same data,
 * byte arrays built here must decode to hand-worked values, and damaged input must raise a
 * ContentException naming the file and the fault. Riff, Chunk and Fmt assemble WAV files, and Png
 * with PngChunk assembles PNG files. These helpers accept header values and row bytes as given, so
 * one set of builders serves both valid and broken cases. A last test takes the same decoders
 * through Resources.Load and a folder on disk.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class DecoderTests
{
    // ---- WAV ----

    [Theory]
    [InlineData(1, 0, 8000)]
    [InlineData(1, 1, 22050)]
    [InlineData(2, 3, 44100)]
    [InlineData(1, 1001, 11025)]
    [InlineData(2, 257, 48000)]
    public void Wav_round_trips(int channels, int frames, int rate)
    {
        // Samples are interleaved, so 257 stereo frames make 514 values; zero frames give an empty
        // array, which must survive the trip too.
        var samples = new short[channels * frames];
        // Seeding from the frame count gives each case the same noise on every run, so a failure
        // can be repeated.
        var rng = new Random(frames);
        // The upper bound of Next is exclusive, so the + 1 is what lets 32767 come up.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)rng.Next(short.MinValue, short.MaxValue + 1);
        // Random values may miss the extremes, so both are planted wherever there is room for two
        // samples.
        if (samples.Length > 1) { samples[0] = short.MinValue; samples[^1] = short.MaxValue; }

        var clip = WavDecoder.Decode(WavEncoder.Encode(samples, channels, rate), "audio/tone");

        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.sampleRate);
        Assert.Equal(samples, clip.samples);
        // Length counts frames, not samples: 257 stereo frames at 48000 last about 0.00535 s, not
        // twice that.
        Assert.Equal(frames / (float)rate, clip.length, 5);
    }

    [Fact]
    public void Wav_reads_8_bit_stereo_past_unknown_chunks()
    {
        // The 3-byte LIST body takes 12 bytes in the file: 8 of header, 3 of data and 1 of
        // padding. A reader that trusted the size alone would look for "fmt " one byte early.
        var file = Riff(
            Chunk("LIST", new byte[] { 1, 2, 3 }), // odd size: a pad byte follows
            Chunk("fmt ", Fmt(format: 1, channels: 2, rate: 8000, bits: 8)),
            Chunk("fact", new byte[4]),
            Chunk("data", new byte[] { 0, 128, 255, 64 }));

        var clip = WavDecoder.Decode(file, "audio/old");

        Assert.Equal(2, clip.channels);
        // 8-bit WAV samples are unsigned with silence at 128, so each becomes (b - 128) * 256: 255
        // gives 127 * 256 = 32512 and 64 gives -64 * 256 = -16384.
        Assert.Equal(new short[] { -32768, 0, 32512, -16384 }, clip.samples);
    }

    public static IEnumerable<object[]> BadWavs()
    {
        // 400 mono samples are 800 bytes of data, so the first 300 bytes of the file hold less
        // than its header promises.
        var good = WavEncoder.Encode(new short[400], 1, 8000);
        yield return new object[] { good[..300], "truncated" };
        yield return new object[] { Encoding.ASCII.GetBytes("just some text, certainly not a sound"), "not a RIFF" };
        yield return new object[] { Array.Empty<byte>(), "too short" };
        yield return new object[] { Riff(Chunk("data", new byte[4])), "no fmt" };
        // Six bytes are two whole 24-bit mono frames, so the bit depth is the one thing to object
        // to.
        yield return new object[] { Riff(Chunk("fmt ", Fmt(1, 1, 8000, 24)), Chunk("data", new byte[6])), "24-bit" };
        yield return new object[] { Riff(Chunk("fmt ", Fmt(3, 1, 8000, 16)), Chunk("data", new byte[4])), "not PCM" };
        // A 16-bit stereo frame is 4 bytes, so 6 bytes hold one and a half frames.
        yield return new object[] { Riff(Chunk("fmt ", Fmt(1, 2, 8000, 16)), Chunk("data", new byte[6])), "whole" };
    }

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void Malformed_wav_names_the_file_and_the_fault(byte[] data, string fault)
    {
        // The decoder is given the asset name without an extension; the error must carry it with
        // .wav added, as the file is called on disk.
        var e = Assert.Throws<ContentException>(() => WavDecoder.Decode(data, "audio/broken"));
        Assert.Equal("audio/broken.wav", e.File);
        Assert.Contains("audio/broken.wav", e.Message);
        Assert.Contains(fault, e.Message);
    }

    // ---- PNG ----

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    [InlineData(64, 48)]
    public void Png_round_trips(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var rng = new Random(width * 31 + height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Pixels are stored row by row from y = 0, four bytes each: in a 3-wide image, x =
                // 1, y = 1 starts at (3 + 1) * 4 = 16.
                int o = (y * width + x) * 4;
                // left half smooth gradients (favour sub/up/average/Paeth), right half noise (favours none)
                bool noisy = x >= width / 2;
                // The gradients fit in a byte even at 64x48: x stays below 32 in the smooth half,
                // so x * 7 reaches 217. At width 1 the smooth half is empty and the pixel is
                // noise.
                rgba[o] = (byte)(noisy ? rng.Next(256) : x * 7);
                rgba[o + 1] = (byte)(noisy ? rng.Next(256) : y * 5);
                rgba[o + 2] = (byte)(noisy ? rng.Next(256) : x + y);
                rgba[o + 3] = (byte)(noisy ? rng.Next(256) : 255 - y);
            }

        var png = PngEncoder.Encode(rgba, width, height);
        var tex = PngDecoder.Decode(png, "sprites/made");

        Assert.Equal(width, tex.width);
        Assert.Equal(height, tex.height);
        Assert.Equal(rgba, tex.pixels);
        // the IEND chunk every PNG ends with, CRC included: shows the checksum others will verify
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Fact]
    public void Png_palette_with_transparency_through_all_five_filters()
    {
        // 3x5 indices; each row stored with a different filter, its bytes worked out by hand
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255 };
        var alpha = new byte[] { 255, 255, 128 }; // index 3 is past the tRNS entries: opaque
        // Filter sums wrap at 256. In the up row, 253 + 3 above gives 0. In the average row, 254 +
        // (3 + 2) / 2 rounded down is 256, again 0. In the Paeth row, the last byte has left 2,
        // above 1 and upper left 0; left is the nearest to 2 + 1 - 0 = 3, so 1 + 2 = 3.
        var rows = new byte[]
        {
            0, 0, 1, 2,      // none:    0 1 2
            1, 1, 0, 2,      // sub:     1 1 3
            2, 1, 1, 253,    // up:      2 2 0
            3, 2, 254, 1,    // average: 3 0 1
            4, 253, 2, 1,    // Paeth:   0 2 3
        };
        var indices = new[] { 0, 1, 2, 1, 1, 3, 2, 2, 0, 3, 0, 1, 0, 2, 3 };

        var tex = PngDecoder.Decode(Png(3, 5, 8, 3, rows, ("PLTE", palette), ("tRNS", alpha)), "sprites/pal");

        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            // Index 2 must come out as 0, 0, 255, 128, and index 3 as opaque white.
            var expected = new[] { palette[3 * p], palette[3 * p + 1], palette[3 * p + 2], p < alpha.Length ? alpha[p] : (byte)255 };
            Assert.Equal(expected, tex.pixels[(4 * i)..(4 * i + 4)]);
        }
    }

    public static IEnumerable<object[]> OneRowImages()
    {
        // colour type, bit depth, width, the unfiltered row, extra chunk, the RGBA expected
        yield return new object[] { 0, 8, 2, new byte[] { 0, 200 }, null, new byte[] { 0, 0, 0, 255, 200, 200, 200, 255 } };
        // Pixels fill a byte from its high bit, so 1, 0, 1 become white, black, white; the five
        // low bits are padding and must not turn into pixels.
        yield return new object[] { 0, 1, 3, new byte[] { 0b101_00000 }, null, new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255 } };
        // For greyscale, tRNS holds one 16-bit big-endian grey value, here 9; pixels equal to it
        // become fully transparent and others stay opaque.
        yield return new object[] { 0, 8, 2, new byte[] { 7, 9 }, ("tRNS", new byte[] { 0, 9 }), new byte[] { 7, 7, 7, 255, 9, 9, 9, 0 } };
        yield return new object[] { 4, 8, 1, new byte[] { 90, 30 }, null, new byte[] { 90, 90, 90, 30 } };
        yield return new object[] { 2, 8, 1, new byte[] { 1, 2, 3 }, null, new byte[] { 1, 2, 3, 255 } };
        // 16-bit channels keep their high byte. 0xFF00 tells this apart from scaling by 1/257 with
        // rounding, which would give 254 instead of 255.
        yield return new object[] { 2, 16, 1, new byte[] { 0x12, 0x34, 0xAB, 0xCD, 0xFF, 0x00 }, null, new byte[] { 0x12, 0xAB, 0xFF, 255 } };
        yield return new object[] { 6, 16, 1, new byte[] { 1, 0, 2, 0, 3, 0, 4, 0 }, null, new byte[] { 1, 2, 3, 4 } };
        // 2-bit palette, width 5: the last byte is half used
        yield return new object[] { 3, 2, 5, new byte[] { 0b00_01_10_01, 0b10_000000 }, ("PLTE", new byte[] { 10, 10, 10, 20, 20, 20, 30, 30, 30 }),
            new byte[] { 10, 10, 10, 255, 20, 20, 20, 255, 30, 30, 30, 255, 20, 20, 20, 255, 30, 30, 30, 255 } };
    }

    [Theory]
    [MemberData(nameof(OneRowImages))]
    public void Png_reads_every_colour_type(int colorType, int depth, int width, byte[] row, (string, byte[])? extra, byte[] expected)
    {
        // The extra leading byte stays 0, filter type none, so the row reaches the decoder
        // unchanged.
        var filtered = new byte[row.Length + 1];
        row.CopyTo(filtered, 1);
        var chunks = extra == null ? Array.Empty<(string, byte[])>() : new[] { extra.Value };

        var tex = PngDecoder.Decode(Png(width, 1, depth, colorType, filtered, chunks), "sprites/one");

        Assert.Equal(expected, tex.pixels);
    }

    public static IEnumerable<object[]> BadPngs()
    {
        var good = PngEncoder.Encode(new byte[8 * 8 * 4], 8, 8);
        // IEND takes the last 12 bytes, so cutting 20 also removes the final 8 bytes of the chunk
        // before it.
        yield return new object[] { good[..(good.Length - 20)], "truncated" };
        yield return new object[] { WavEncoder.Encode(new short[10], 1, 8000), "not a PNG" };
        var flipped = (byte[])good.Clone();
        // Counting back, IEND takes 12 bytes and the preceding chunk's stored CRC takes 4, so this
        // flips a bit in the first byte of that CRC and it no longer matches the chunk.
        flipped[good.Length - 16] ^= 1; // inside the IDAT data
        yield return new object[] { flipped, "CRC" };
        yield return new object[] { Png(1, 1, 8, 0, new byte[] { 0, 0 }, interlace: 1), "interlaced" };
        yield return new object[] { Png(1, 1, 8, 0, new byte[] { 9, 0 }), "filter type 9" };
        // A 2x2 image at 8-bit grey needs 2 * (1 + 2) = 6 bytes once inflated; this supplies 2.
        yield return new object[] { Png(2, 2, 8, 0, new byte[] { 0, 0 }), "ends after" };
        yield return new object[] { Png(1, 1, 8, 3, new byte[] { 0, 1 }, ("PLTE", new byte[] { 1, 2, 3 })), "palette index 1" };
        yield return new object[] { Png(1, 1, 3, 2, new byte[] { 0, 0 }), "bit depth 3" };
    }

    [Theory]
    [MemberData(nameof(BadPngs))]
    public void Malformed_png_names_the_file_and_the_fault(byte[] data, string fault)
    {
        var e = Assert.Throws<ContentException>(() => PngDecoder.Decode(data, "sprites/broken"));
        Assert.Equal("sprites/broken.png", e.File);
        Assert.Contains("sprites/broken.png", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Resources_load_decoded_files_and_name_a_broken_one()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.File("sprites"));
        Directory.CreateDirectory(tmp.File("audio"));
        File.WriteAllBytes(tmp.File("sprites/dot.png"), PngEncoder.Encode(new byte[] { 1, 2, 3, 4 }, 1, 1));
        File.WriteAllBytes(tmp.File("audio/click.wav"), WavEncoder.Encode(new short[] { 5, -5 }, 2, 22050));
        File.WriteAllText(tmp.File("sprites/bad.png"), "oops");
        // A new host's world becomes the current one, so the static Resources calls below read
        // from this folder. The host is disposed before the folder, in reverse order of
        // declaration.
        using var host = new GameHost(new HostOptions { AssetsPath = tmp.Path });

        Assert.Equal(new byte[] { 1, 2, 3, 4 }, Resources.Load<Texture2D>("sprites/dot").pixels);
        Assert.Equal(new short[] { 5, -5 }, Resources.Load<AudioClip>("audio/click").samples);
        var e = Assert.Throws<ContentException>(() => Resources.Load<Texture2D>("sprites/bad"));
        Assert.Equal("sprites/bad.png", e.File);
    }

    // ---- hand-made files ----

    static byte[] Chunk(string id, byte[] body)
    {
        // RIFF chunks start on even offsets, so an odd body gets one zero byte; the size field
        // still gives the unpadded length.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(4), body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    /// <summary>
    /// Builds the 16-byte fmt body. Byte rate and frame size are derived from the other values:
    /// stereo 16-bit at 8000 gives 32000 bytes a second and 4 bytes a frame.
    /// </summary>
    static byte[] Fmt(int format, int channels, int rate, int bits)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(f, (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(14), (short)bits);
        return f;
    }

    static byte[] Riff(params byte[][] chunks)
    {
        var m = new MemoryStream();
        m.Write(Encoding.ASCII.GetBytes("RIFF"));
        m.Write(new byte[4]);
        m.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var c in chunks) m.Write(c);
        var b = m.ToArray();
        // The RIFF size leaves out its own 8-byte header and is known only once all chunks are
        // written, so it fills the four zero bytes left earlier.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        return b;
    }

    static byte[] Png(int width, int height, int depth, int colorType, byte[] filteredRows, params (string type, byte[] data)[] before) =>
        Png(width, height, depth, colorType, filteredRows, 0, before);

    /// <summary>
    /// The rows must already be filtered, each led by its filter type byte. Extra chunks go between
    /// IHDR and IDAT, where PLTE and tRNS have to stand.
    /// </summary>
    static byte[] Png(int width, int height, int depth, int colorType, byte[] filteredRows, int interlace, params (string type, byte[] data)[] before)
    {
        var m = new MemoryStream();
        m.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)interlace;
        PngChunk(m, "IHDR", ihdr);
        foreach (var (type, data) in before) PngChunk(m, type, data);
        var z = new MemoryStream();
        // Disposing the ZLibStream writes out the last compressed block and the checksum, so it
        // must happen before z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(filteredRows);
        PngChunk(m, "IDAT", z.ToArray());
        PngChunk(m, "IEND", Array.Empty<byte>());
        return m.ToArray();
    }

    static void PngChunk(MemoryStream s, string type, byte[] data)
    {
        var c = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(c, 4);
        data.CopyTo(c, 8);
        // The CRC covers type and data but not the length, hence the start at offset 4 and the 4
        // added to the count.
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + data.Length), Crc32.Compute(c, 4, data.Length + 4));
        s.Write(c);
    }
}
