using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The game's own font, shipped in assets/fonts in two weights, rasterised at a few pixel sizes as they
/// are first asked for; text is drawn from the nearest size at or above the one wanted. It looks the same
/// on every OS. Without its files (a damaged install) raylib's built-in font stands in and the log says so.
sealed class FontCache : IDisposable
{
    public const string RegularFile = "fonts/Nunito-Regular.ttf", BoldFile = "fonts/Nunito-ExtraBold.ttf";

    /// dashes, quotes, the bullet, the ellipsis and the euro sign, beyond Latin-1 (the font has no arrows or stars)
    static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC };

    static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    string regularPath, boldPath;
    readonly Dictionary<int, Font> regular = new(), bold = new();
    readonly int[] codepoints = Codepoints();
    readonly Font fallback = Raylib.GetFontDefault();

    /// Takes the font files from this assets folder; a missing one is said once, here.
    public void Open(string assets)
    {
        regularPath = Existing(assets, RegularFile);
        boldPath = Existing(assets, BoldFile) ?? regularPath;
        regularPath ??= boldPath;
    }

    static string Existing(string assets, string file)
    {
        var path = Path.Combine(assets ?? "", file);
        if (File.Exists(path)) return path;
        Log.Warning($"no font at {path}; its texts use the built-in pixel font");
        return null;
    }

    /// A font whose line height is at least pixels (or the largest there is), and the scale to draw it at.
    public Font Get(float pixels, bool wantBold, out float scale)
    {
        var path = wantBold ? boldPath : regularPath;
        if (path == null)
        {
            scale = pixels / Math.Max(1, fallback.BaseSize);
            return fallback;
        }
        int size = Sizes[^1];
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels) { size = Sizes[i]; break; }
        var table = wantBold ? bold : regular;
        if (!table.TryGetValue(size, out var font))
        {
            font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            // raylib hands back its own font for a file it cannot read
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
            {
                Log.Warning($"the font {path} cannot be read; its texts use the built-in pixel font");
                if (wantBold) boldPath = null;
                else regularPath = null;
                return Get(pixels, wantBold, out scale);
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            table[size] = font;
        }
        scale = pixels / Math.Max(1, font.BaseSize);
        return font;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in regular.Values) Raylib.UnloadFont(f);
        foreach (var f in bold.Values) Raylib.UnloadFont(f);
        regular.Clear();
        bold.Clear();
    }
}
