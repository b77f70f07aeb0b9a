using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;

namespace Loopline.Engine;

public sealed class HostOptions
{
    /// names the assets folder, over the places the program looks for it
    public const string AssetsVariable = "LOOPLINE_ASSETS";
    const string CheckoutKey = "Loopline.CheckoutAssets";

    /// the assets folder; FindAssets() when not given
    public string? AssetsPath;
    /// where the store, the log and the event files go; null keeps everything in memory
    public string? DataPath;
    /// the log's first line once its file is open (the program and its version); null writes none
    public string? FirstLogLine;
    public int Seed = 1;
    public int ScreenWidth = 450;
    public int ScreenHeight = 800;
    public IClock Clock = new SystemClock();
    /// seconds per step for Step() without an argument while the game asks for no rate; read when the host is made
    public float FrameDt = 1f / FrameStepper.StepRate;
    public bool LogToConsole;
    /// an extra log sink added before anything else runs (tests catch start-up warnings with it)
    public Action<LogLevel, string>? LogSink;

    /// The assets folder of a program built in the checkout (tests, tools): the first of
    /// AssetsPlaces() that is a folder, else the first of them.
    public static string FindAssets()
    {
        var places = AssetsPlaces(CheckoutAssets(typeof(HostOptions).Assembly));
        foreach (var p in places)
            if (Directory.Exists(p)) return p;
        return places[0];
    }

    /// Where the assets folder may be, in order: $LOOPLINE_ASSETS alone when it is set; else "assets"
    /// beside the program (in a macOS app bundle, its Contents/Resources first), then the checkout's
    /// (null when the program was not built in one).
    public static List<string> AssetsPlaces(string? checkout) => AssetsPlaces(checkout, AppContext.BaseDirectory);

    /// AssetsPlaces for a program in that folder.
    public static List<string> AssetsPlaces(string? checkout, string programFolder)
    {
        var env = Environment.GetEnvironmentVariable(AssetsVariable);
        if (!string.IsNullOrEmpty(env)) return new List<string> { Path.GetFullPath(env) };
        var places = new List<string>();
        var folder = Path.TrimEndingDirectorySeparator(programFolder);
        var contents = Path.GetDirectoryName(folder);
        if (Path.GetFileName(folder) == "MacOS" && Path.GetFileName(contents) == "Contents")
            places.Add(Path.Combine(contents!, "Resources", "assets"));
        places.Add(Path.Combine(folder, "assets"));
        if (checkout != null && !places.Contains(checkout)) places.Add(checkout);
        return places;
    }

    /// The checkout's assets folder that the build wrote into the assembly, or null (a published
    /// build writes none, so a player's copy never reaches back into the developer's checkout).
    public static string? CheckoutAssets(Assembly built)
    {
        foreach (var a in built.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == CheckoutKey && !string.IsNullOrEmpty(a.Value)) return Path.GetFullPath(a.Value);
        return null;
    }
}
