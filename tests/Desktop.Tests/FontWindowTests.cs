using System.IO;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The shipped font damaged or gone: the log says which file, the built-in font stands in, the game plays on.
public class FontWindowTests
{
    [Theory]
    [InlineData("missing", "no font at {0}; its texts use the built-in pixel font")]
    [InlineData("not a font", "the font {0} cannot be read: it is not a TrueType or OpenType font; its texts use the built-in pixel font")]
    // the rasteriser would read past the end of a cut file: the game crashed at its first text
    [InlineData("cut short", "the font {0} cannot be read: its GPOS table lies past the end of the file; its texts use the built-in pixel font")]
    public void A_broken_font_file_is_named_and_the_screen_still_draws(string damage, string line)
    {
        using var dir = new TempFolder();
        var assets = dir.File("assets");
        Copy(HostOptions.CheckoutAssets(typeof(HostOptions).Assembly), assets);
        var bold = Path.Combine(assets, "fonts", "Nunito-ExtraBold.ttf");
        if (damage == "missing") File.Delete(bold);
        else if (damage == "cut short") File.WriteAllBytes(bold, File.ReadAllBytes(bold)[..30000]);
        else File.WriteAllText(bold, "not a font at all");
        var shot = dir.File("shot.png");
        var r = GameProcess.RunWindowed(new[] { "--assets", assets, "--frames", "20", "--screenshot", shot, "--data-dir", dir.File("data") });

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains(string.Format(line, bold), r.All);
        ScreenshotCheck.AssertDrawn(shot, 450, 800);
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
