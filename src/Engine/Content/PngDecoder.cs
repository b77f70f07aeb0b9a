/*
 * Turns the bytes of a PNG into a texture of four bytes per pixel in two phases. Decode walks the
 * chunks in file order, checks bounds and CRC, and gathers the header, palette and transparency in
 * an Image and the compressed data in one stream. At IEND, Build inflates that stream, undoes the
 * row filters in place and converts row after row to RGBA. The Image and the stream belong to one
 * call, so nothing carries over to the next. Malformed input ends in a ContentException that
 * carries the file name.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Loopline.Engine;

/// Reads non-interlaced PNG files (gray, gray+alpha, RGB, RGBA, palette with tRNS; 1 to 16 bits) into RGBA pixels.
public static class PngDecoder
{
    const int MaxSide = 16384;
    /// <summary>
    /// 16,777,216 pixels. At the largest format (8 bytes a pixel) the raw rows take 134,217,728
    /// bytes plus one per row, so the int offsets in Build and ConvertRow cannot overflow; raising
    /// the limit means checking them again.
    /// </summary>
    const int MaxPixels = 1 << 24;
    /// <summary>
    /// Four bytes each for the length, the type and the CRC, which the chunk's length field does
    /// not count.
    /// </summary>
    const int ChunkOverhead = 12;

    /// <summary>
    /// The colour type codes as they stand in the IHDR chunk.
    /// </summary>
    const int Gray = 0, Rgb = 2, Palette = 3, GrayAlpha = 4, Rgba = 6;

    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// What the chunks before the pixel data say, filled by the Read methods and used by Build and
    /// ConvertRow. For a palette image channels is 1, since a pixel is a single index.
    /// </summary>
    sealed class Image
    {
        public int width, height, depth, colorType, channels;
        public byte[]? palette;      // RGB triples
        public int paletteCount;
        public byte[]? paletteAlpha; // from tRNS, may be shorter than the palette
        public int[]? keyColor;      // from tRNS for gray or RGB: samples that mean transparent
    }

    /// Decodes a whole file; name is the resource path, used in the ContentException for malformed data.
    public static Texture2D Decode(byte[] data, string name)
    {
        var file = name + ".png";
        if (data == null || data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new ContentException(file, "not a PNG file (no PNG signature)");

        Image? img = null;
        var idat = new MemoryStream();
        int at = Signature.Length;
        while (true)
        {
            if (at + ChunkOverhead > data.Length) throw new ContentException(file, "the file ends before its IEND chunk (truncated?)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = ChunkType(data, at + 4);
            // The check above keeps the right side at zero or more, and uint against int compares
            // as long, so a length over int.MaxValue is refused here and the cast below keeps its
            // value.
            if (length > data.Length - at - ChunkOverhead)
                throw new ContentException(file, $"the {type} chunk runs past the end of the file (truncated?)");
            int len = (int)length, body = at + 8;
            // The CRC covers the type and the data but not the length, hence the start at at + 4
            // and the len + 4 bytes.
            if (Crc32.Compute(data, at + 4, len + 4) != BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(body + len)))
                throw new ContentException(file, $"the {type} chunk fails its CRC check");
            if (img == null && type != "IHDR") throw new ContentException(file, $"the first chunk is {type}, not IHDR");

            var chunk = data.AsSpan(body, len);
            // past the check above every chunk but IHDR comes after the header
            switch (type)
            {
                case "IHDR":
                    if (img != null) throw new ContentException(file, "a second IHDR chunk");
                    img = ReadHeader(chunk, file);
                    break;
                case "PLTE":
                    ReadPalette(img!, chunk, file);
                    break;
                case "tRNS":
                    ReadTransparency(img!, chunk, file);
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream that may be cut at any byte,
                    // so they are joined and inflated only at IEND.
                    idat.Write(chunk);
                    break;
                case "IEND":
                    // The loop's only way out without an exception; bytes after IEND are not
                    // looked at.
                    return Build(img!, idat, name, file);
                default:
                    // an unknown ancillary chunk (lower-case first letter) may be skipped; a critical one may not
                    if (char.IsUpper(type[0])) throw new ContentException(file, $"unknown critical chunk {type}");
                    break;
            }
            at = body + len + 4;
        }
    }

    static string ChunkType(byte[] d, int at)
    {
        var c = new char[4];
        // Bytes outside 'A' to 'z' become '?', which keeps control characters out of the messages
        // that quote the type.
        for (int i = 0; i < 4; i++) c[i] = d[at + i] is >= (byte)'A' and <= (byte)'z' ? (char)d[at + i] : '?';
        return new string(c);
    }

    static Image ReadHeader(ReadOnlySpan<byte> c, string file)
    {
        // Two 4-byte sizes and five single bytes. This goes first because the reads below use
        // fixed offsets.
        if (c.Length != 13) throw new ContentException(file, $"IHDR chunk of {c.Length} bytes, not 13");
        var img = new Image
        {
            width = BinaryPrimitives.ReadInt32BigEndian(c),
            height = BinaryPrimitives.ReadInt32BigEndian(c[4..]),
            depth = c[8],
            colorType = c[9],
        };
        // The sizes are read as signed, so one of 2^31 or more shows up negative and is refused
        // here too.
        if (img.width <= 0 || img.height <= 0) throw new ContentException(file, $"size {img.width}x{img.height} is not valid");
        // Both limits apply: 16384x1024 and 4096x4096 just pass, while 16384x1025 has too many
        // pixels.
        if (img.width > MaxSide || img.height > MaxSide || (long)img.width * img.height > MaxPixels)
            throw new ContentException(file, $"size {img.width}x{img.height} is too large");
        img.channels = img.colorType switch { Gray => 1, Rgb => 3, Palette => 1, GrayAlpha => 2, Rgba => 4, _ => 0 };
        if (img.channels == 0) throw new ContentException(file, $"unknown colour type {img.colorType}");
        // Unknown colour types are already refused, so the last arm stands for RGB, gray+alpha and
        // RGBA.
        bool depthOk = img.colorType switch
        {
            Gray => img.depth is 1 or 2 or 4 or 8 or 16,
            Palette => img.depth is 1 or 2 or 4 or 8,
            _ => img.depth is 8 or 16,
        };
        if (!depthOk) throw new ContentException(file, $"bit depth {img.depth} is not valid for colour type {img.colorType}");
        if (c[10] != 0 || c[11] != 0) throw new ContentException(file, "unknown compression or filter method");
        if (c[12] == 1) throw new ContentException(file, "interlaced PNGs are not supported; save it without interlacing");
        if (c[12] != 0) throw new ContentException(file, $"unknown interlace method {c[12]}");
        return img;
    }

    static void ReadPalette(Image img, ReadOnlySpan<byte> c, string file)
    {
        // One to 256 colours of three bytes each.
        if (c.Length == 0 || c.Length % 3 != 0 || c.Length > 256 * 3) throw new ContentException(file, $"PLTE chunk of {c.Length} bytes");
        img.palette = c.ToArray();
        img.paletteCount = c.Length / 3;
    }

    static void ReadTransparency(Image img, ReadOnlySpan<byte> c, string file)
    {
        switch (img.colorType)
        {
            case Palette:
                if (img.palette == null) throw new ContentException(file, "tRNS chunk before PLTE");
                // A shorter chunk is fine: ConvertRow makes the colours it leaves out opaque.
                if (c.Length > img.paletteCount) throw new ContentException(file, "tRNS chunk longer than the palette");
                img.paletteAlpha = c.ToArray();
                break;
            case Gray:
            case Rgb:
                int n = img.colorType == Gray ? 1 : 3;
                // Each key sample takes two bytes whatever the image's bit depth.
                if (c.Length != 2 * n) throw new ContentException(file, $"tRNS chunk of {c.Length} bytes, not {2 * n}");
                img.keyColor = new int[n];
                for (int i = 0; i < n; i++) img.keyColor[i] = BinaryPrimitives.ReadUInt16BigEndian(c[(2 * i)..]);
                break;
            default:
                throw new ContentException(file, "tRNS chunk in an image that has an alpha channel");
        }
    }

    static Texture2D Build(Image img, MemoryStream idat, string name, string file)
    {
        if (idat.Length == 0) throw new ContentException(file, "no IDAT chunk");
        if (img.colorType == Palette && img.palette == null) throw new ContentException(file, "palette image without a PLTE chunk");

        int bitsPerPixel = img.channels * img.depth;
        // Rows start on a byte boundary, so the bits round up: 10 pixels of 1 bit give (10 + 7) /
        // 8 = 2 bytes, and a stride of 3 with the filter type byte in front.
        int rowBytes = (int)(((long)img.width * bitsPerPixel + 7) / 8);
        int stride = rowBytes + 1;
        var raw = Inflate(idat, (long)stride * img.height, file);

        // How far back the filters find the matching byte of the pixel to the left: 3 for 8-bit
        // RGB, 8 for 16-bit RGBA, and 1 when pixels are smaller than a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Goes from the top down, because a filter may need the row above already restored. The
        // first row has none and passes -1.
        for (int y = 0; y < img.height; y++)
        {
            int row = y * stride + 1;
            if (!PngFilters.Unfilter(raw, raw[row - 1], row, y == 0 ? -1 : row - stride, rowBytes, bpp))
                throw new ContentException(file, $"row {y} has unknown filter type {raw[row - 1]}");
        }

        var pixels = new byte[img.width * img.height * 4];
        for (int y = 0; y < img.height; y++) ConvertRow(img, raw, y * stride + 1, pixels, y * img.width * 4, file);
        return new Texture2D { name = name, width = img.width, height = img.height, pixels = pixels };
    }

    /// <summary>
    /// Inflates exactly the expected number of bytes; fewer is an error, and any beyond them are
    /// left unread.
    /// </summary>
    static byte[] Inflate(MemoryStream idat, long expected, string file)
    {
        var raw = new byte[expected];
        int got = 0;
        try
        {
            // Writing the chunks left the position at the end of the stream.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            while (got < raw.Length)
            {
                // A read may return less than was asked for, so the loop goes on until the buffer
                // is full or 0 marks the end.
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(file, "the image data is not valid zlib data", e);
        }
        if (got < raw.Length) throw new ContentException(file, $"the image data ends after {got} of {expected} bytes");
        return raw;
    }

    static void ConvertRow(Image img, byte[] raw, int row, byte[] px, int o, string file)
    {
        int d = img.depth;
        for (int x = 0; x < img.width; x++, o += 4)
        {
            switch (img.colorType)
            {
                case Gray:
                {
                    int g = Sample(raw, row, x, d);
                    px[o] = px[o + 1] = px[o + 2] = To8(g, d);
                    // The key is compared with the sample before To8 shortens it: 16-bit 0x1234
                    // and 0x12FF both become 0x12, yet only the one equal to the key turns
                    // transparent.
                    px[o + 3] = img.keyColor != null && g == img.keyColor[0] ? (byte)0 : (byte)255;
                    break;
                }
                case Rgb:
                {
                    int r = Sample(raw, row, 3 * x, d), g = Sample(raw, row, 3 * x + 1, d), b = Sample(raw, row, 3 * x + 2, d);
                    px[o] = To8(r, d);
                    px[o + 1] = To8(g, d);
                    px[o + 2] = To8(b, d);
                    var k = img.keyColor;
                    px[o + 3] = k != null && r == k[0] && g == k[1] && b == k[2] ? (byte)0 : (byte)255;
                    break;
                }
                case Palette:
                {
                    int i = Sample(raw, row, x, d);
                    // The bit depth allows more indexes than the palette may have: 4 bits reach 15
                    // even with 10 colours.
                    if (i >= img.paletteCount) throw new ContentException(file, $"palette index {i} past the {img.paletteCount}-colour palette");
                    // Build refused a palette image without its palette
                    var pal = img.palette!;
                    px[o] = pal[3 * i];
                    px[o + 1] = pal[3 * i + 1];
                    px[o + 2] = pal[3 * i + 2];
                    px[o + 3] = img.paletteAlpha != null && i < img.paletteAlpha.Length ? img.paletteAlpha[i] : (byte)255;
                    break;
                }
                case GrayAlpha:
                    px[o] = px[o + 1] = px[o + 2] = To8(Sample(raw, row, 2 * x, d), d);
                    px[o + 3] = To8(Sample(raw, row, 2 * x + 1, d), d);
                    break;
                // Only RGBA is left, as ReadHeader refuses other types.
                default:
                    for (int c = 0; c < 4; c++) px[o + c] = To8(Sample(raw, row, 4 * x + c, d), d);
                    break;
            }
        }
    }

    // the index-th sample of the row, packed at the given bit depth (most significant bits first)
    static int Sample(byte[] raw, int row, int index, int depth)
    {
        if (depth == 8) return raw[row + index];
        if (depth == 16) return raw[row + 2 * index] << 8 | raw[row + 2 * index + 1];
        // For depth 2 and index 5, bit is 10: byte 1 of the row, shift 8 - 2 - 2 = 4, mask 3, so
        // bits 5 and 4 of that byte.
        int bit = index * depth;
        int shift = 8 - depth - (bit & 7);
        return (raw[row + (bit >> 3)] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Scales a sample so that the highest value of its depth becomes 255: at depth 2, sample 2
    /// gives 2 * 255 / 3 = 170 and 3 gives 255. 16-bit samples keep their high byte.
    /// </summary>
    static byte To8(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };
}
