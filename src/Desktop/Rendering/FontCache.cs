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

    /// the font files' bytes, checked; null where a file is missing or damaged (the built-in font stands in)
    byte[] regularData, boldData;
    readonly Dictionary<int, Font> regular = new(), bold = new();
    readonly int[] codepoints = Codepoints();
    readonly Font fallback = Raylib.GetFontDefault();

    /// Takes the font files from this assets folder; a missing or damaged one is said once, here.
    public void Open(string assets)
    {
        regularData = Read(assets, RegularFile);
        boldData = Read(assets, BoldFile) ?? regularData;
        regularData ??= boldData;
    }

    static byte[] Read(string assets, string file)
    {
        var path = Path.Combine(assets ?? "", file);
        if (!File.Exists(path))
        {
            Log.Warning($"no font at {path}; its texts use the built-in pixel font");
            return null;
        }
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the font {path} cannot be read ({e.Message}); its texts use the built-in pixel font");
            return null;
        }
        var problem = FontFile.Problem(data);
        if (problem == null) return data;
        Log.Warning($"the font {path} cannot be read: {problem}; its texts use the built-in pixel font");
        return null;
    }

    /// A font whose line height is at least pixels (or the largest there is), and the scale to draw it at.
    public Font Get(float pixels, bool wantBold, out float scale)
    {
        var data = wantBold ? boldData : regularData;
        if (data == null)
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
            font = Raylib.LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length);
            // raylib hands back its own font for data it cannot rasterise
            if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
            {
                Log.Warning($"the {(wantBold ? BoldFile : RegularFile)} font cannot be rasterised; its texts use the built-in pixel font");
                if (wantBold) boldData = null;
                else regularData = null;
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
