using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The system's sans-serif fonts (regular and bold, found through fontconfig) rasterised at a few
/// pixel sizes as they are first asked for; text is drawn from the nearest size at or above the one
/// wanted. Without fontconfig or a font file, raylib's built-in font stands in.
sealed class FontCache : IDisposable
{
    /// dashes, quotes, bullets, arrows, stars, the tick and the euro sign, beyond Latin-1
    static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x20AC };

    static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };
    const int FcMatchTimeoutMs = 3000;

    readonly string regularFile, boldFile;
    readonly Dictionary<int, Font> regular = new(), bold = new();
    readonly int[] codepoints = Codepoints();
    readonly Font fallback;

    public FontCache()
    {
        fallback = Raylib.GetFontDefault();
        regularFile = Match("sans-serif");
        boldFile = Match("sans-serif:bold") ?? regularFile;
        if (regularFile == null) Log.Warning("no system font found through fontconfig; texts use the built-in pixel font");
    }

    public bool HasSystemFont => regularFile != null;

    /// A font whose line height is at least pixels (or the largest there is), and the scale to draw it at.
    public Font Get(float pixels, bool wantBold, out float scale)
    {
        var file = wantBold ? boldFile : regularFile;
        if (file == null)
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
            font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0) font = fallback;
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            table[size] = font;
        }
        scale = pixels / Math.Max(1, font.BaseSize);
        return font;
    }

    /// The font file fontconfig picks for a pattern, or null.
    static string Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(FcMatchTimeoutMs)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path)) return null;
            // raylib reads TrueType and OpenType outlines only
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext == ".ttf" || ext == ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception || e is IOException || e is InvalidOperationException)
        {
            return null;
        }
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
        foreach (var f in regular.Values) if (f.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(f);
        foreach (var f in bold.Values) if (f.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(f);
        regular.Clear();
        bold.Clear();
    }
}
