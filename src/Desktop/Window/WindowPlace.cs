using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Loopline.Desktop;

/// Where the window was left: its place and size while not fullscreen, and whether it was fullscreen. Kept
/// beside the progress as window.json and put back at the next start, onto a screen that is there now.
public sealed class WindowPlace
{
    public const string FileName = "window.json";
    /// the smallest window the game opens (as raylib is told)
    public const int MinWidth = 160, MinHeight = 240;

    public int X, Y, Width, Height;
    public bool Fullscreen;

    /// A screen's area in desktop pixels.
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public int Overlap(Area o) =>
            Math.Max(0, Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X)) * Math.Max(0, Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y));
    }

    /// The place on the screens there are now: on the one it covers most, else centred on the first (the
    /// primary one); no larger than that screen and wholly on it.
    public static Area Fit(Area saved, IReadOnlyList<Area> screens)
    {
        if (screens.Count == 0) return saved;
        int best = -1, most = 0;
        for (int i = 0; i < screens.Count; i++)
        {
            int o = saved.Overlap(screens[i]);
            if (o > most)
            {
                most = o;
                best = i;
            }
        }
        var s = screens[best < 0 ? 0 : best];
        int w = Math.Clamp(saved.Width, Math.Min(MinWidth, s.Width), s.Width);
        int h = Math.Clamp(saved.Height, Math.Min(MinHeight, s.Height), s.Height);
        if (best < 0) return new Area(s.X + (s.Width - w) / 2, s.Y + (s.Height - h) / 2, w, h);
        return new Area(Math.Clamp(saved.X, s.X, s.X + s.Width - w), Math.Clamp(saved.Y, s.Y, s.Y + s.Height - h), w, h);
    }

    /// share of the screen a window scaled for the display may take at most
    const float ScaledRoom = 0.9f;

    /// A first window of `width`×`height` logical pixels on a screen of that content scale (2 at 200 %): that
    /// many times larger in the screen's own pixels, the same shape, at most nine tenths of the screen and never
    /// smaller than asked; centred on it.
    public static Area Scaled(int width, int height, float scale, Area screen)
    {
        float k = MathF.Min(scale, MathF.Min(screen.Width * ScaledRoom / width, screen.Height * ScaledRoom / height));
        if (!(k > 1f)) k = 1f;
        int w = (int)MathF.Round(width * k), h = (int)MathF.Round(height * k);
        return new Area(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h);
    }

    /// The place kept in the folder; null when there is none yet, or (with a problem said) when it cannot be read.
    public static WindowPlace Load(string folder, out string problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var p = new WindowPlace
            {
                X = Int(root, "x"), Y = Int(root, "y"), Width = Int(root, "width"), Height = Int(root, "height"),
                Fullscreen = root.GetProperty("fullscreen").GetBoolean(),
            };
            if (p.Width < 1 || p.Height < 1) throw new FormatException($"a size of {p.Width}x{p.Height}");
            return p;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is JsonException
            || e is KeyNotFoundException || e is InvalidOperationException || e is FormatException)
        {
            problem = $"the window's place in {path} cannot be read ({e.Message}); it opens at its default size";
            return null;
        }
    }

    static int Int(JsonElement root, string name) => root.GetProperty(name).GetInt32();

    /// Keeps the place in the folder, written whole under a temporary name and moved over the old one;
    /// null when kept, else what went wrong.
    public string Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".new";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = File.Create(temp))
            using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", X);
                w.WriteNumber("y", Y);
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // a half-written temporary file (a full disk) is not left behind; the next save makes it anew
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException || again is UnauthorizedAccessException) { }
            return $"the window's place cannot be kept in {path} ({e.Message})";
        }
    }
}
