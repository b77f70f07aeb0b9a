using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Loopline.Engine;

namespace Loopline.Tools;

/// The program's icon as each OS's packaging wants it, made from the icon picture drawn at the largest size:
/// a Windows .ico for the exe, a macOS .icns for the app bundle, each holding PNG images at the sizes the OS
/// asks for, and a PNG for each size of the freedesktop icon theme (hicolor/NxN/apps/NAME.png).
public static class IconFiles
{
    /// the size the icon is drawn at, the .icns's largest
    public const int Largest = 1024;
    static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 256 };
    /// icns element types and their sizes in pixels (the @2x types hold the doubled size)
    static readonly (string type, int size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256),
        ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    };
    /// the sizes desktops look for in the hicolor theme
    public static readonly int[] ThemeSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    public static void Write(Canvas icon, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var rgba = icon.ToRgba();
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var p) ? p
            : pngs[size] = PngEncoder.Encode(Shrink(rgba, icon.width, size), size, size);

        using (var ico = new BinaryWriter(File.Create(Path.Combine(folder, name + ".ico"))))
        {
            ico.Write((short)0);
            ico.Write((short)1);
            ico.Write((short)IcoSizes.Length);
            int offset = 6 + 16 * IcoSizes.Length;
            foreach (var s in IcoSizes)
            {
                ico.Write((byte)(s >= 256 ? 0 : s));
                ico.Write((byte)(s >= 256 ? 0 : s));
                ico.Write((byte)0);
                ico.Write((byte)0);
                ico.Write((short)1);
                ico.Write((short)32);
                ico.Write(Png(s).Length);
                ico.Write(offset);
                offset += Png(s).Length;
            }
            foreach (var s in IcoSizes) ico.Write(Png(s));
        }

        foreach (var s in ThemeSizes)
        {
            var dir = Path.Combine(folder, "hicolor", $"{s}x{s}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), Png(s));
        }

        using var icns = new MemoryStream();
        foreach (var (type, size) in IcnsTypes)
        {
            icns.Write(Encoding.ASCII.GetBytes(type));
            BigEndian(icns, 8 + Png(size).Length);
            icns.Write(Png(size));
        }
        using var file = File.Create(Path.Combine(folder, name + ".icns"));
        file.Write(Encoding.ASCII.GetBytes("icns"));
        BigEndian(file, 8 + (int)icns.Length);
        icns.WriteTo(file);
    }

    static void BigEndian(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 24));
        s.WriteByte((byte)(v >> 16));
        s.WriteByte((byte)(v >> 8));
        s.WriteByte((byte)v);
    }

    /// The square picture scaled down by averaging the pixels each new one covers (colour weighted by alpha).
    static byte[] Shrink(byte[] rgba, int from, int to)
    {
        if (from == to) return rgba;
        var o = new byte[to * to * 4];
        double k = (double)from / to;
        for (int y = 0; y < to; y++)
            for (int x = 0; x < to; x++)
            {
                double r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = (int)(y * k); sy < Math.Min(from, (int)Math.Ceiling((y + 1) * k)); sy++)
                    for (int sx = (int)(x * k); sx < Math.Min(from, (int)Math.Ceiling((x + 1) * k)); sx++)
                    {
                        int i = (sy * from + sx) * 4;
                        double al = rgba[i + 3];
                        r += rgba[i] * al; g += rgba[i + 1] * al; b += rgba[i + 2] * al; a += al; n++;
                    }
                int d = (y * to + x) * 4;
                if (a > 0) { o[d] = (byte)Math.Round(r / a); o[d + 1] = (byte)Math.Round(g / a); o[d + 2] = (byte)Math.Round(b / a); }
                o[d + 3] = (byte)Math.Round(a / n);
            }
        return o;
    }
}
