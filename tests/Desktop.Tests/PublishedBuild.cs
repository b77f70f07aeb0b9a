using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

/// The player's build: the desktop game published self-contained for linux-x64 into a temporary
/// folder (its own bin and obj there too, the checkout's are left alone), then copied somewhere
/// unrelated, the way a player unpacks it. Made once for the tests that use it.
public sealed class PublishedBuild : IDisposable
{
    const int PublishTimeoutMs = 600_000;

    readonly TempDir root = new();
    /// the copied folder the tests run
    public readonly string Folder;
    /// an empty folder to run it from
    public readonly string WorkingDir;
    public readonly string Checkout;

    public PublishedBuild()
    {
        Checkout = Path.GetDirectoryName(HostOptions.CheckoutAssets(typeof(HostOptions).Assembly)
            ?? throw new InvalidOperationException("this test build does not know its checkout"));
        var published = root.File("published");
        var r = GameProcess.RunProgram("dotnet", new[] { "publish", Path.Combine(Checkout, "src", "Desktop", "Loopline.csproj"),
            "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", published, "--artifacts-path", root.File("artifacts"),
            "-nologo", "-v", "quiet", "-nodeReuse:false", "-p:UseSharedCompilation=false" },
            Checkout, new Dictionary<string, string> { ["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0", ["MSBUILDDISABLENODEREUSE"] = "1" },
            windowed: false, PublishTimeoutMs);
        if (r.ExitCode != 0) throw new InvalidOperationException("dotnet publish failed:\n" + r.All);

        Folder = root.File(Path.Combine("unpacked here", "Loopline"));
        CopyTree(published, Folder);
        Directory.Delete(published, true);
        WorkingDir = root.File("somewhere else");
        Directory.CreateDirectory(WorkingDir);
    }

    public string Executable => Path.Combine(Folder, "Loopline");
    public string Assets => Path.Combine(Folder, "assets");

    public string File(string name) => root.File(name);

    static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            System.IO.File.Copy(file, dest);
            if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(dest, System.IO.File.GetUnixFileMode(file));
        }
    }

    public void Dispose() => root.Dispose();
}
