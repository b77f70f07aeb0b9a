using System.IO;

namespace Loopline.DesktopTests;

/// What every player's archive carries besides the game: its licence and the notices of the software it ships.
static class Licences
{
    static readonly string[] Named =
    {
        ".NET runtime", "Microsoft.Data.Sqlite", "SQLitePCLRaw", "SQLite", "Raylib-cs", "raylib", "GLFW", "miniaudio",
        "stb_truetype", "Nunito", "SIL OFL 1.1", "Apache License", "Version 2.0",
    };

    /// The three files in the folder, the notices naming each part the builds ship.
    public static void AssertIn(string folder)
    {
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(folder, "LICENSE")));
        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"));
        foreach (var part in Named) Assert.Contains(part, notices);
        Assert.Contains(".NET", File.ReadAllText(Path.Combine(folder, "dotnet-runtime-THIRD-PARTY-NOTICES.txt")));
    }
}
