using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

/// The player's build: the linux-x64 archive made by tools/package.sh in a temporary folder (the
/// publish keeps its own bin and obj there too, the checkout's are left alone), then unpacked
/// somewhere unrelated, the way a player does. Made once per run for the tests of its collection
/// ([Collection(PublishedBuild.Collection)], the build handed to their constructor), which run one at a time.
public sealed class PublishedBuild : IDisposable
{
    public const string Collection = "published build";

    const int PackageTimeoutMs = 600_000;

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
        Checkout = Path.GetDirectoryName(HostOptions.CheckoutAssets(typeof(HostOptions).Assembly)
            ?? throw new InvalidOperationException("this test build does not know its checkout"));
        Version = Regex.Match(System.IO.File.ReadAllText(Path.Combine(Checkout, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
        var packages = root.File("packages");
        // no build servers left running after the test
        var env = new Dictionary<string, string>
        {
            ["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0", ["MSBUILDDISABLENODEREUSE"] = "1", ["UseSharedCompilation"] = "false",
        };
        var r = GameProcess.RunProgram("bash", new[] { Path.Combine(Checkout, "tools", "package.sh"), "--out", packages, "linux-x64" },
            root.Path, env, windowed: false, PackageTimeoutMs);
        if (r.ExitCode != 0) throw new InvalidOperationException("tools/package.sh failed:\n" + r.All);

        var name = $"loopline-{Version}-linux-x64";
        Archive = Path.Combine(packages, name + ".tar.gz");
        var unpacked = root.File("unpacked here");
        Directory.CreateDirectory(unpacked);
        r = GameProcess.RunProgram("tar", new[] { "-xzf", Archive, "-C", unpacked }, root.Path, null, windowed: false);
        if (r.ExitCode != 0) throw new InvalidOperationException($"{Archive} does not unpack:\n" + r.All);
        Directory.Delete(Path.Combine(packages, name), true);
        Directory.Delete(Path.Combine(packages, ".build"), true);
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
