using System.Globalization;
using System.IO;
using Loopline.Engine;

namespace Loopline.Records;

/// The best ride of each level, kept with the save: "ghosts/level_N.ride" in the data folder. A damaged
/// file is set aside (".damaged" added to its name) with a log line, and the level has no ghost until a
/// better ride is kept.
public static class GhostFiles
{
    public const string Folder = "ghosts";
    public const string DamagedSuffix = ".damaged";

    /// the file of that level's ghost under `data`
    public static string PathOf(string data, int level) => Path.Combine(data, Folder, "level_" + level.ToString(CultureInfo.InvariantCulture) + ".ride");

    /// The level's best ride, or null: none kept, set aside as damaged, or one ridden on other content.
    public static RideRecord Read(string data, int level, uint contentHash)
    {
        string path = PathOf(data, level);
        if (!File.Exists(path)) return null;
        var r = RideRecordFile.Read(path, out var error);
        if (r != null && (r.end == null || r.level != level || r.end.driveStep < 0)) error = $"{path} holds no whole ride of level {level.ToString(CultureInfo.InvariantCulture)}";
        if (error != null)
        {
            SetAside(path, error);
            return null;
        }
        // a level changed since (a new version): the ghost would ride other rails; the next best replaces it
        if (r.contentHash != contentHash) return null;
        return r;
    }

    /// Whether `ride` beats `best`: more passengers kept, then the flag reached sooner after the first press
    /// (time at the cards before it does not count). Only a won ride counts.
    public static bool Beats(RideRecord ride, RideRecord best)
    {
        if (ride?.end == null || ride.end.stars == 0 || ride.end.ToFlag == int.MaxValue) return false;
        if (best?.end == null) return true;
        if (ride.end.kept != best.end.kept) return ride.end.kept > best.end.kept;
        return ride.end.ToFlag < best.end.ToFlag;
    }

    /// Keeps `ride` as the level's best; the error, or null.
    public static string Write(string data, RideRecord ride)
    {
        string path = PathOf(data, ride.level);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)); }
        catch (System.Exception e) when (e is IOException || e is System.UnauthorizedAccessException)
        {
            return $"cannot keep the ghost of level {ride.level}: {e.Message}";
        }
        return RideRecordFile.Write(ride, path);
    }

    static void SetAside(string path, string why)
    {
        string aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"ghost: {why}; it is set aside as {aside} and the ride goes on without it");
        }
        catch (System.Exception e) when (e is IOException || e is System.UnauthorizedAccessException)
        {
            Log.Warning($"ghost: {why}; it could not be set aside ({e.Message}) and the ride goes on without it");
        }
    }
}
