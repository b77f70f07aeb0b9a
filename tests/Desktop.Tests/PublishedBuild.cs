using System;
using System.IO;

namespace Loopline.DesktopTests;

/// The player's build: the linux-x64 archive made by tools/package.sh (Packages), unpacked somewhere
/// unrelated, the way a player does. Made once per run for the tests of its collection
/// ([Collection(PublishedBuild.Collection)], the build handed to their constructor), which run one at a time.
public sealed class PublishedBuild : IDisposable
{
    public const string Collection = "published build";

    readonly TempFolder root = new();
    public readonly string Checkout;
    /// "0.1.0", from Directory.Build.props
    public readonly string Version;
    public readonly string Archive;
    /// the unpacked folder the tests run
    public readonly string Folder;
    /// an empty folder to run it from
    public readonly string WorkingDir;

    public PublishedBuild()
    {
        Checkout = Packages.Checkout;
        Version = Packages.Version;
        Archive = Packages.Archive("linux-x64");
        var name = $"loopline-{Version}-linux-x64";
        var unpacked = root.File("unpacked here");
        Directory.CreateDirectory(unpacked);
        var r = GameProcess.RunProgram("tar", new[] { "-xzf", Archive, "-C", unpacked }, root.Path, null, windowed: false);
        if (r.ExitCode != 0) throw new InvalidOperationException($"{Archive} does not unpack:\n" + r.All);
        Folder = Path.Combine(unpacked, name);
        WorkingDir = root.File("somewhere else");
        Directory.CreateDirectory(WorkingDir);
    }

    public string Executable => Path.Combine(Folder, "Loopline");
    public string Assets => Path.Combine(Folder, "assets");

    public string File(string name) => root.File(name);

    public void Dispose() => root.Dispose();
}

/// Packages once per run for every test class in the collection.
[CollectionDefinition(PublishedBuild.Collection)]
public sealed class PublishedBuildCollection : ICollectionFixture<PublishedBuild>;
