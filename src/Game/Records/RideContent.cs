using System;
using System.IO;
using System.Security.Cryptography;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Records;

/// What a ride's rules are read from besides the tuning: the level's template and the cars' and the
/// passenger's. A record keeps their hash, so a replay on changed content is refused instead of differing.
public static class RideContent
{
    static readonly string[] Templates = { Pool.TrainPath + "1", Pool.TrainPath + "2", Pool.HumanPath + "man" };

    /// The first four bytes of the SHA-256 of those files as they are under `content` (a missing file counts as empty).
    public static uint Hash(Content content, int level)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Add(sha, content, SceneNames.LevelPath + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var t in Templates) Add(sha, content, t);
        Span<byte> h = stackalloc byte[32];
        sha.GetHashAndReset(h);
        return BitConverter.ToUInt32(h);
    }

    static void Add(IncrementalHash sha, Content content, string path)
    {
        var file = content.FileFor(path, ".json");
        // a separator, so that two files' bytes cannot be shifted from one to the other
        sha.AppendData(System.Text.Encoding.UTF8.GetBytes(path + "\n"));
        if (file == null || !File.Exists(file)) return;
        try { sha.AppendData(File.ReadAllBytes(file)); }
        catch (IOException) { /* unreadable: the level load says so; the hash is of what could be read */ }
    }
}
