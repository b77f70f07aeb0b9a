/*
 * Packs RGBA pixels into a PNG byte array: signature, IHDR, a single IDAT and IEND. WriteRows
 * tries each filter from PngFilters on each row and streams the winner through zlib, and
 * WriteChunk frames each block with length, type and CRC. PngDecoder reads the same format back.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Loopline.Engine;

/// Writes RGBA 8-bit PNG files (generated sprites, screenshots); each row gets the filter that packs it best.
public static class PngEncoder
{
    const int Channels = 4;

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.pixels, texture.width, texture.height);
    }

    /// RGBA bytes, 4 per pixel, rows from the top.
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "the picture needs at least one pixel");
        // Computed as long, so that a huge width and height cannot wrap round to a matching
        // length.
        if ((long)width * height * Channels != rgba.Length) throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels", nameof(rgba));

        var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Depth 8 and colour type 6 are RGBA bytes; the three header bytes left at 0 mean standard
        // compression, standard filters and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header, header.Length);

        var compressed = new MemoryStream();
        // The zlib stream must be disposed before compressed is measured, because closing it
        // writes the last block and checksum; leaveOpen keeps compressed readable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) WriteRows(z, rgba, width, height);
        WriteChunk(output, "IDAT", compressed.GetBuffer(), (int)compressed.Length);
        WriteChunk(output, "IEND", Array.Empty<byte>(), 0);
        return output.ToArray();
    }

    // picks per row the filter with the smallest sum of absolute byte values, the usual packing heuristic
    static void WriteRows(ZLibStream z, byte[] rgba, int width, int height)
    {
        int n = width * Channels;
        var candidate = new byte[n];
        var best = new byte[n];
        for (int y = 0; y < height; y++)
        {
            int row = y * n, prior = y == 0 ? -1 : row - n;
            long bestScore = long.MaxValue;
            int bestFilter = 0;
            for (int f = 0; f < PngFilters.Count; f++)
            {
                PngFilters.Filter(rgba, f, row, prior, n, Channels, candidate);
                long score = 0;
                // Bytes count as signed distances from 0, so 250 scores 6, like a difference of
                // -6.
                for (int i = 0; i < n; i++) score += candidate[i] < 128 ? candidate[i] : 256 - candidate[i];
                // Ties keep the lower filter number.
                if (score >= bestScore) continue;
                bestScore = score;
                bestFilter = f;
                Buffer.BlockCopy(candidate, 0, best, 0, n);
            }
            z.WriteByte((byte)bestFilter);
            z.Write(best, 0, n);
        }
    }

    static void WriteChunk(MemoryStream s, string type, byte[] data, int length)
    {
        var chunk = new byte[length + 12];
        BinaryPrimitives.WriteInt32BigEndian(chunk, length);
        for (int i = 0; i < 4; i++) chunk[4 + i] = (byte)type[i];
        Buffer.BlockCopy(data, 0, chunk, 8, length);
        // The CRC runs over type and data, from offset 4, so both must be in place first.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + length), Crc32.Compute(chunk, 4, length + 4));
        s.Write(chunk);
    }
}
