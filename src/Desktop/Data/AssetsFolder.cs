using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Desktop;

/// Finds the assets folder the game plays from before anything else starts, so a build without
/// its assets says what is missing and where it looked instead of opening an empty window.
public static class AssetsFolder
{
    const string GameSceneFile = GameLauncher.Scene + ".json";

    /// The folder: --assets DIR when given, else the first of the engine's places (LOOPLINE_ASSETS,
    /// beside the program, the checkout this executable was built from) that is a folder; null with the reason.
    public static string Find(string given, out string error)
    {
        List<string> places;
        string source;
        if (given != null)
        {
            places = new List<string> { Path.GetFullPath(given) };
            source = "--assets";
        }
        else
        {
            places = HostOptions.AssetsPlaces(HostOptions.CheckoutAssets(typeof(AssetsFolder).Assembly));
            source = System.Environment.GetEnvironmentVariable(HostOptions.AssetsVariable) is { Length: > 0 } ? HostOptions.AssetsVariable : null;
        }
        foreach (var folder in places)
        {
            if (!Directory.Exists(folder)) continue;
            var scene = Path.Combine(folder, GameSceneFile);
            if (!File.Exists(scene))
            {
                error = $"the game scene is missing: no {GameSceneFile} in the assets folder {folder}";
                return null;
            }
            error = null;
            return folder;
        }
        error = source != null
            ? $"no assets folder at {places[0]} (named by {source})"
            : $"no assets folder; looked in {string.Join(" and ", places)} (name one with --assets DIR or {HostOptions.AssetsVariable})";
        return null;
    }
}
