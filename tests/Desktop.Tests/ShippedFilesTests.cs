using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection.Metadata;

namespace Loopline.Desktop.Tests;

/// What the player's archives hold, read from the files themselves: nothing ships that the game never
/// loads, the files carry the modes a player's system expects, and the symbols name no build machine's folders.
// it checks the archives, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class ShippedFilesTests
{
    /// runtime parts no code of the game reaches: the standalone garbage collectors, QUIC, GSSAPI's network
    /// security, the LTTng trace provider and the Windows PDB reader
    static readonly string[] NeverLoaded =
    {
        "clrgc", "clrgcexp", "msquic", "System.Net.Security.Native", "coreclrtraceptprovider", "Microsoft.DiaSymReader.Native",
    };

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void An_archive_ships_no_runtime_part_the_game_never_loads(string rid)
    {
        var names = ArchiveFiles.Read(Packages.Archive(rid)).Select(e => e.Name).ToList();
        // the runtime itself is there
        Assert.Contains(names, n => n.Contains("coreclr", StringComparison.Ordinal));
        var shipped = names.Where(n => NeverLoaded.Any(p => n.StartsWith(p, StringComparison.Ordinal) || n.StartsWith("lib" + p, StringComparison.Ordinal))).ToList();
        Assert.True(shipped.Count == 0, string.Join(", ", shipped));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("osx-arm64")]
    public void Every_file_is_readable_by_all_and_only_programs_and_libraries_are_executable(string rid)
    {
        var wrong = new List<string>();
        foreach (var e in ArchiveFiles.Read(Packages.Archive(rid)))
        {
            bool program = NativeBinaries.IsElf(e.Data) || NativeBinaries.IsMachO(e.Data) || e.Name.EndsWith(".sh", StringComparison.Ordinal);
            var want = program ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100;
            if (e.Mode != want) wrong.Add($"{e.Path} {Convert.ToString((int)e.Mode, 8)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    public void The_symbols_name_the_sources_by_a_path_of_no_build_machine(string rid)
    {
        var archive = Packages.Archive(rid);
        var symbols = archive.Replace($"-{rid}.", $"-{rid}-symbols.", StringComparison.Ordinal);
        var pdb = ArchiveFiles.Read(symbols).Single(e => e.Name == "Loopline.Game.pdb");
        using var provider = MetadataReaderProvider.FromPortablePdbImage(System.Collections.Immutable.ImmutableArray.Create(pdb.Data));
        var reader = provider.GetMetadataReader();
        var documents = reader.Documents.Select(d => reader.GetString(reader.GetDocument(d).Name)).ToList();
        Assert.NotEmpty(documents);
        Assert.Contains(documents, d => d.StartsWith("/_/src/Game/", StringComparison.Ordinal));
        // the files generated in tools/package.sh's own obj too
        Assert.All(documents, d => Assert.StartsWith("/_/", d, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void SHA256SUMS_beside_the_archive_holds_its_hash_and_the_archive_its_changelog(string rid)
    {
        var archive = Packages.Archive(rid);
        var sums = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(archive), "SHA256SUMS"));
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(archive)));
        // as sha256sum -c reads it: the hash, two spaces, the name
        Assert.Contains($"{hash}  {Path.GetFileName(archive)}", sums);

        var changelog = ArchiveFiles.Read(archive).SingleOrDefault(e => e.Path == $"loopline-{Packages.Version}-{rid}/CHANGELOG.md");
        Assert.True(changelog != null, "no CHANGELOG.md beside LICENSE");
        Assert.Contains($"## [{Packages.Version}] - ", System.Text.Encoding.UTF8.GetString(changelog.Data));
    }
}
