/*
 * Feeds FontFile.Problem the two shipped fonts, which must give null, and damaged copies of one,
 * which must each give a message naming the fault. Each damage is made in memory by cutting the
 * bytes or overwriting one big-endian field, whose place the helpers find through the font's own
 * table directory.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The font check stands between a damaged file and a rasteriser that reads wherever its offsets point.
public class FontFileTests
{
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(HostOptions.CheckoutAssets(typeof(HostOptions).Assembly), file));

    [Fact]
    public void The_shipped_fonts_pass()
    {
        Assert.Null(FontFile.Problem(Shipped("fonts/Nunito-Regular.ttf")));
        Assert.Null(FontFile.Problem(Shipped("fonts/Nunito-ExtraBold.ttf")));
    }

    /// <summary>
    /// Each key picks an arm of the switch in the test below; a key without an arm throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "too short" },
        { "text", "not a TrueType or OpenType font" },
        { "directory cut", "table directory is cut short" },
        { "cut in half", "lies past the end of the file" },
        { "cut after its tables' start", "lies past the end of the file" },
        { "no tables", "table directory is cut short" },
        { "glyph index past its glyphs", "points past its glyphs" },
        { "metrics past the glyph count", "glyph metrics" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string damage, string problem)
    {
        var font = Shipped("fonts/Nunito-ExtraBold.ttf");
        // Cutting at 40 leaves the 12-byte header, one whole 16-byte record and 12 bytes of the
        // second. The cut 8 bytes into the first table keeps the directory whole, so the tables'
        // bounds are what fails.
        byte[] data = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "not a font at all"u8.ToArray(),
            "directory cut" => font[..40],
            "cut in half" => font[..(font.Length / 2)],
            "cut after its tables' start" => font[..(FirstTableOffset(font) + 8)],
            "no tables" => WithUInt16(font, 4, 0),
            "glyph index past its glyphs" => WithLastLocaEntry(font),
            "metrics past the glyph count" => WithUInt16(font, TableOffset(font, "hhea") + 34, 0xFFFF),
            _ => throw new ArgumentException(damage),
        };
        var found = FontFile.Problem(data);
        Assert.NotNull(found);
        Assert.Contains(problem, found);
    }

    /// <summary>
    /// Takes the smallest offset, as records need not follow the tables' order in the file. Record
    /// i starts at 12 + i * 16 with its offset 8 bytes in: byte 20 for the first.
    /// </summary>
    static int FirstTableOffset(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int first = int.MaxValue;
        for (int i = 0; i < count; i++) first = Math.Min(first, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8)));
        return first;
    }

    static int TableOffset(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
        // Stops the test rather than let a damage land in the wrong place.
        throw new InvalidDataException($"no {tag} table");
    }

    static byte[] WithUInt16(byte[] font, int at, ushort value)
    {
        // The caller's array stays whole; only the copy is damaged.
        var copy = (byte[])font.Clone();
        BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    // the last glyph's end moved far past the glyph table
    static byte[] WithLastLocaEntry(byte[] font)
    {
        var copy = (byte[])font.Clone();
        int head = TableOffset(font, "head"), maxp = TableOffset(font, "maxp"), loca = TableOffset(font, "loca");
        // The loca table holds one entry more than there are glyphs, so the entry at index glyphs
        // is the last glyph's end.
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(maxp + 4));
        bool shortForm = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head + 50)) == 0;
        // Short entries are 2 bytes and store half the offset, so 0xFFFF means byte 131070; long
        // ones are 4 bytes and store it whole.
        if (shortForm) BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(loca + glyphs * 2), 0xFFFF);
        else BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(loca + glyphs * 4), 0x7FFFFFFF);
        return copy;
    }
}
