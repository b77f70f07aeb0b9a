using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection.Metadata;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// What the player's archives hold, read from the files themselves: the OS versions docs/install.md
/// promises are the ones the shipped binaries need, nothing ships that the game never loads, the files
/// carry the modes a player's system expects, and the symbols name no build machine's folders.
// it checks the archives, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class ShippedFilesTests
{
    static readonly string InstallDoc = Path.Combine(Packages.Checkout, "docs", "install.md");

    /// the row of docs/install.md's table of supported systems for the archive of that platform
    static string StatedRow(string rid)
    {
        var row = File.ReadAllLines(InstallDoc).FirstOrDefault(l => l.StartsWith($"| `loopline-VERSION-{rid}.", StringComparison.Ordinal));
        Assert.True(row != null, $"docs/install.md has no row for {rid}");
        return row;
    }

    internal static Version Stated(string rid, string pattern)
    {
        var m = Regex.Match(StatedRow(rid), pattern);
        Assert.True(m.Success, $"no \"{pattern}\" in the {rid} row: {StatedRow(rid)}");
        return Version.Parse(m.Groups[1].Value);
    }

    [Fact]
    public void The_linux_archive_needs_the_glibc_that_docs_install_states_and_no_newer()
    {
        var needs = ArchiveFiles.Read(Packages.Archive("linux-x64")).Where(e => NativeBinaries.IsElf(e.Data))
            .Select(e => (e.Name, Glibc: NativeBinaries.HighestGlibc(e.Data))).Where(x => x.Glibc != null).ToList();
        Assert.NotEmpty(needs);
        var highest = needs.Max(x => x.Glibc);

        Assert.True(highest == Stated("linux-x64", @"glibc (\d+\.\d+) or later"),
            $"the binaries need glibc {highest} ({string.Join(", ", needs.Where(x => x.Glibc == highest).Select(x => x.Name))})");
    }

    [Fact]
    public void The_mac_archive_needs_the_macos_that_docs_install_and_its_info_plist_state()
    {
        var files = ArchiveFiles.Read(Packages.Archive("osx-arm64"));
        var needs = files.Where(e => NativeBinaries.IsMachO(e.Data))
            .SelectMany(e => NativeBinaries.MinimumMacOS(e.Data).Select(v => (e.Name, MacOS: v))).ToList();
        Assert.NotEmpty(needs);
        var highest = needs.Max(x => x.MacOS);
        var plist = System.Text.Encoding.UTF8.GetString(files.Single(e => e.Path.EndsWith("Loopline.app/Contents/Info.plist", StringComparison.Ordinal)).Data);
        var inPlist = Regex.Match(plist, "<key>LSMinimumSystemVersion</key><string>([0-9.]+)</string>").Groups[1].Value;
        var stated = Stated("osx-arm64", @"macOS (\d+\.\d+) or later");
        var why = $"the binaries need macOS {highest} ({string.Join(", ", needs.Where(x => x.MacOS == highest).Select(x => x.Name))})";

        Assert.True(Normal(highest) == stated, why);
        Assert.True(Version.Parse(inPlist) == stated, $"Info.plist says {inPlist}; {why}");
    }

    static Version Normal(Version v) => new(v.Major, v.Minor);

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

    [Fact]
    public void The_mac_icon_holds_every_size_a_mac_shows_up_to_1024_pixels()
    {
        var icns = ArchiveFiles.Read(Packages.Archive("osx-arm64")).Single(e => e.Path.EndsWith("Contents/Resources/loopline.icns", StringComparison.Ordinal)).Data;
        var sizes = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length; at += System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            // each image a PNG: its width in the IHDR chunk
            var png = icns.AsSpan(at + 8);
            Assert.True(png[1] == 'P' && png[2] == 'N' && png[3] == 'G', System.Text.Encoding.ASCII.GetString(icns, at, 4));
            sizes[System.Text.Encoding.ASCII.GetString(icns, at, 4)] = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        }
        // the types and the pixels each holds (the @2x types twice their points)
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["ic11"] = 32, ["icp6"] = 64, ["ic12"] = 64, ["ic07"] = 128,
            ["ic08"] = 256, ["ic13"] = 256, ["ic09"] = 512, ["ic14"] = 512, ["ic10"] = 1024,
        };
        Assert.Equal(expected.OrderBy(k => k.Key, StringComparer.Ordinal), sizes.OrderBy(k => k.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void The_exe_says_in_its_version_resource_what_it_is_and_who_made_it()
    {
        var exe = ArchiveFiles.Read(Packages.Archive("win-x64")).Single(e => e.Name == "Loopline.exe").Data;
        var props = File.ReadAllText(Path.Combine(Packages.Checkout, "Directory.Build.props"));
        string Prop(string name) => Regex.Match(props, $"<{name}>([^<]+)</{name}>").Groups[1].Value;

        foreach (var (key, value) in new[]
        {
            ("OriginalFilename", "Loopline.exe"), ("InternalName", "Loopline"), ("ProductName", "Loopline"),
            ("LegalCopyright", Prop("Copyright")), ("CompanyName", Prop("Company")), ("ProductVersion", Packages.Version),
        })
            Assert.Equal((key, value), (key, VersionString(exe, key)));
    }

    /// a value of the exe's version resource: the String block whose key it is, its value after the key
    /// padded to 32 bits from the block's start (6 bytes before the key)
    static string VersionString(byte[] exe, string key)
    {
        var find = System.Text.Encoding.Unicode.GetBytes(key + "\0");
        int at = exe.AsSpan().IndexOf(find);
        if (at < 0) return null;
        int v = at + find.Length;
        while ((v - (at - 6)) % 4 != 0) v++;
        int end = v;
        while (exe[end] != 0 || exe[end + 1] != 0) end += 2;
        return System.Text.Encoding.Unicode.GetString(exe, v, end - v);
    }
}
