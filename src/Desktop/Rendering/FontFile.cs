using System;
using System.Buffers.Binary;

namespace Loopline.Desktop;

/// A first look at a TrueType/OpenType file before raylib rasterises it. The rasteriser trusts every
/// count and offset in the file, so a damaged or foreign file would make it read past the end of it
/// (a crash, not an error); this checks the parts it reads first against the file's length.
public static class FontFile
{
    const uint TrueType = 0x00010000, AppleTrueType = 0x74727565 /* "true" */, OpenTypeCff = 0x4F54544F /* "OTTO" */;
    const int HeaderSize = 12, RecordSize = 16;

    /// What is wrong with the file, or null when the rasteriser can read it.
    public static string Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize) return "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != TrueType && version != AppleTrueType && version != OpenTypeCff) return "it is not a TrueType or OpenType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0 || HeaderSize + (long)count * RecordSize > data.Length) return "its table directory is cut short";

        ReadOnlySpan<byte> head = default, hhea = default, hmtx = default, maxp = default, loca = default;
        bool cmap = false, glyf = false, cff = false;
        long glyfLength = 0;
        for (int i = 0; i < count; i++)
        {
            var record = data.Slice(HeaderSize + i * RecordSize, RecordSize);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            if ((long)offset + length > data.Length) return $"its {tag.Trim()} table lies past the end of the file";
            var table = data.Slice((int)offset, (int)length);
            switch (tag)
            {
                case "head": head = table; break;
                case "hhea": hhea = table; break;
                case "hmtx": hmtx = table; break;
                case "maxp": maxp = table; break;
                case "loca": loca = table; break;
                case "cmap": cmap = length >= 4; break;
                case "glyf": glyf = true; glyfLength = length; break;
                case "CFF ": cff = true; break;
            }
        }
        if (!cmap) return "it has no character map";
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6) return "its header tables are missing or cut short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs || hmtx.Length < metrics * 4) return "its glyph metrics are cut short";
        if (cff) return null;
        if (!glyf) return "it has no glyphs";
        int locFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (locFormat is not (0 or 1)) return "its glyph index is of an unknown kind";
        if (loca.Length < (glyphs + 1L) * (locFormat == 0 ? 2 : 4)) return "its glyph index is cut short";
        for (int g = 0; g <= glyphs; g++)
        {
            long at = locFormat == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]);
            if (at > glyfLength) return "its glyph index points past its glyphs";
        }
        return null;
    }
}
