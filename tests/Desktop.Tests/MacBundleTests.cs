using System.IO;

namespace Loopline.DesktopTests;

/// The macOS archive, as tools/package.sh makes it: it cannot be run here, so what a Mac looks for in an
/// app bundle is checked where it must be.
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class MacBundleTests
{
    [Fact]
    public void The_arm64_archive_holds_an_app_bundle_with_its_version_icon_and_assets()
    {
        using var dir = new TempFolder();
        var archive = Packages.Archive("osx-arm64");
        var name = $"loopline-{Packages.Version}-osx-arm64";
        var unpacked = dir.File("unpacked");
        Directory.CreateDirectory(unpacked);
        var r = GameProcess.RunProgram("tar", new[] { "-xzf", archive, "-C", unpacked }, dir.Path, null, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);

        var top = Path.Combine(unpacked, name);
        var contents = Path.Combine(top, "Loopline.app", "Contents");
        var plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        foreach (var (key, value) in new[]
        {
            ("CFBundleIdentifier", "org.loopline.Loopline"), ("CFBundleExecutable", "Loopline"), ("CFBundleIconFile", "loopline"),
            ("CFBundlePackageType", "APPL"), ("CFBundleVersion", Packages.Version), ("CFBundleShortVersionString", Packages.Version),
        })
            Assert.Contains($"<key>{key}</key><string>{value}</string>", plist);
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "Loopline")), "no program in Contents/MacOS");
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(Path.Combine(contents, "Resources", "loopline.icns")), 0, 4));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "assets", Loopline.Ride.GameLauncher.Scene + ".json")), "no assets in Contents/Resources");
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "assets")), "the assets are in Contents/MacOS too");
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "assets", "fonts", "Nunito-ExtraBold.ttf")), "no font in the bundle");
        Licences.AssertIn(top);
        Licences.AssertIn(Path.Combine(contents, "Resources"));
    }
}
