using System;
using System.Collections.Generic;
using System.IO;

namespace Loopline.Engine;

/// Loads scenes, templates, sounds and pictures by path under the assets folder, without extension:
/// "level/level_1" reads level/level_1.json, "audio/click" audio/click.wav, "sprites/coin" sprites/coin.png.
/// A path without a file gives an empty result and one warning; a malformed file throws a ContentException.
public sealed class Content
{
    public string Root { get; }
    /// how many files have been read (a cache in front of this can be checked by it)
    public int ReadCount { get; private set; }
    readonly Dictionary<string, AudioClip?> clips = new();
    readonly Dictionary<string, Texture2D?> textures = new();
    /// the templates being read right now, outermost first: the file, and the path it was asked by
    readonly List<(string? full, string path)> loading = new();

    public Content(string root) { Root = Path.GetFullPath(root); }

    /// The full file path for a resource path and extension, or null when the path leaves the assets folder.
    public string? FileFor(string path, string ext)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains("..") || Path.IsPathRooted(path)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, path + ext));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    string? Read(string path, string ext) => ReadFile(FileFor(path, ext), path);

    string? ReadFile(string? f, string path)
    {
        if (f == null || !File.Exists(f))
        {
            Log.Warning($"no resource at {path}");
            return null;
        }
        ReadCount++;
        long size = new FileInfo(f).Length;
        if (size > ContentReader.MaxFileBytes)
            throw new ContentException(path + Path.GetExtension(f), $"{size} bytes, more than the {ContentReader.MaxFileBytes} a content file may have");
        return File.ReadAllText(f);
    }

    /// A fresh template (an object tree outside the scene), or null when the file is missing.
    /// A template that uses itself, directly or through others, throws a ContentException naming the chain.
    public GameObject? LoadTemplate(string path)
    {
        var full = FileFor(path, ".json");
        int from = full == null ? -1 : loading.FindIndex(l => l.full == full);
        if (from >= 0) throw new ContentException(path + ".json", "the template uses itself: " + Chain(from, path));
        var json = ReadFile(full, path);
        if (json == null) return null;
        loading.Add((full, path));
        try { return ContentReader.ReadTemplate(this, path + ".json", json); }
        finally { loading.RemoveAt(loading.Count - 1); }
    }

    // "a -> b -> a", from where the loop starts
    string Chain(int from, string path)
    {
        var parts = new List<string>();
        for (int i = from; i < loading.Count; i++) parts.Add(loading[i].path);
        parts.Add(path);
        return string.Join(" -> ", parts);
    }

    /// The root objects of a scene file, not yet in any world.
    public List<GameObject>? LoadSceneObjects(string path)
    {
        var json = Read(path, ".json");
        if (json == null) return null;
        return ContentReader.ReadScene(this, path + ".json", json);
    }

    public bool Exists(string path, string ext = ".json")
    {
        var f = FileFor(path, ext);
        return f != null && File.Exists(f);
    }

    /// A sound clip from a WAV file, cached by path (a miss too: one warning per path); null when missing.
    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var c)) return c;
        var f = FileFor(path, ".wav");
        if (f == null || !File.Exists(f)) { Log.Warning($"no resource at {path}"); clips[path] = null; return null; }
        ReadCount++;
        c = WavDecoder.Decode(File.ReadAllBytes(f), path);
        clips[path] = c;
        return c;
    }

    /// A picture from a PNG file, cached by path (a miss too: one warning per path); null when missing.
    public Texture2D? LoadTexture(string path)
    {
        if (textures.TryGetValue(path, out var t)) return t;
        var f = FileFor(path, ".png");
        if (f == null || !File.Exists(f)) { Log.Warning($"no resource at {path}"); textures[path] = null; return null; }
        ReadCount++;
        t = PngDecoder.Decode(File.ReadAllBytes(f), path);
        textures[path] = t;
        return t;
    }
}

/// The current world's content, by resource path.
public static class Resources
{
    static Content C => World.Require().Content ?? throw new InvalidOperationException("the world has no content folder");

    /// A template by path, or null (and a warning) when there is none.
    public static GameObject? Load(string path) => C.LoadTemplate(path);

    /// The T component of the template at path; null when the file or the component is missing.
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(AudioClip)) return C.LoadClip(path) as T;
        if (typeof(T) == typeof(Texture2D)) return C.LoadTexture(path) as T;
        var go = C.LoadTemplate(path);
        if (go == null) return null;
        if (typeof(T) == typeof(GameObject)) return go as T;
        var comp = go.GetComponent<T>();
        if (comp == null) Log.Warning($"the resource at {path} has no {typeof(T).Name}");
        return comp;
    }

    public static AudioClip? LoadClip(string path) => C.LoadClip(path);
    public static Texture2D? LoadTexture(string path) => C.LoadTexture(path);
}
