using System;
using System.Collections.Generic;
using Loopline.Engine;
using Raylib_cs;
using ETexture = Loopline.Engine.Texture2D;
using RImage = Raylib_cs.Image;
using RTexture = Raylib_cs.Texture2D;

namespace Loopline.Desktop;

/// The GPU copies of the engine's pictures: uploaded once, again only when a picture's version changes.
/// Pictures named by resource path are looked up once; a missing or broken file is remembered as missing.
sealed class TextureCache : IDisposable
{
    sealed class Entry { public RTexture gpu; public int version; }

    readonly Dictionary<ETexture, Entry> uploaded = new();
    readonly Dictionary<string, ETexture> byPath = new();
    /// a "_normal" path's "_locked" picture, or null when it has none (worked out once per path)
    readonly Dictionary<string, string> lockedOf = new();

    /// The engine picture at a resource path, or null (missing or unreadable, said once in the log).
    public ETexture Find(Content content, string path)
    {
        if (string.IsNullOrEmpty(path) || content == null) return null;
        if (byPath.TryGetValue(path, out var t)) return t;
        try { t = content.LoadTexture(path); }
        catch (ContentException e) { Log.Warning($"picture {path} cannot be shown: {e.Message}"); t = null; }
        byPath[path] = t;
        return t;
    }

    /// The picture that shows a locked "x_normal" as "x_locked", or null when the path has no such twin.
    public ETexture FindLocked(Content content, string path)
    {
        if (string.IsNullOrEmpty(path) || content == null) return null;
        if (!lockedOf.TryGetValue(path, out var locked))
        {
            locked = LockedPicture.PathOf(path);
            if (locked != null && !content.Exists(locked, ".png")) locked = null;
            lockedOf[path] = locked;
        }
        return locked != null ? Find(content, locked) : null;
    }

    /// true when the picture at a path was looked up already and, if there is one, uploaded: warming it costs nothing
    public bool Warmed(Content content, string path)
    {
        if (string.IsNullOrEmpty(path) || content == null) return true;
        return byPath.TryGetValue(path, out var t) && (t == null || uploaded.ContainsKey(t));
    }

    /// true when a path's "_locked" twin was looked for already and, if there is one, uploaded
    public bool LockedWarmed(Content content, string path)
    {
        if (string.IsNullOrEmpty(path) || content == null) return true;
        return lockedOf.TryGetValue(path, out var locked) && (locked == null || Warmed(content, locked));
    }

    /// Reads and uploads a picture now, so its first show costs nothing; false when it cannot be shown.
    public bool Warm(Content content, string path) => TryGet(Find(content, path), out _);

    /// The GPU texture of a picture (uploaded or refreshed now if needed); false for an empty picture.
    public unsafe bool TryGet(ETexture t, out RTexture gpu)
    {
        gpu = default;
        if (t == null || t.pixels == null || t.width <= 0 || t.height <= 0 || t.pixels.Length < t.width * t.height * 4) return false;
        if (uploaded.TryGetValue(t, out var e))
        {
            if (e.version == t.version) { gpu = e.gpu; return true; }
            if (e.gpu.Width == t.width && e.gpu.Height == t.height)
            {
                fixed (byte* p = t.pixels) Raylib.UpdateTexture(e.gpu, p);
                e.version = t.version;
                gpu = e.gpu;
                return true;
            }
            Raylib.UnloadTexture(e.gpu);
            uploaded.Remove(t);
        }
        fixed (byte* p = t.pixels)
        {
            var img = new RImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img); // copies the pixels
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        uploaded[t] = new Entry { gpu = gpu, version = t.version };
        return true;
    }

    public int Count => uploaded.Count;

    public void Dispose()
    {
        foreach (var e in uploaded.Values) Raylib.UnloadTexture(e.gpu);
        uploaded.Clear();
        byPath.Clear();
        lockedOf.Clear();
    }
}
