using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// What the main screen shows of the save in the real window: the balance in its box, and the notice of a
/// save in trouble. Each shot is held against a shot of the same frame from an untroubled save.
public class SaveScreenTests
{
    const int Width = 450, Height = 800;

    [Theory]
    [InlineData(99_999)]
    [InlineData(int.MaxValue)]
    public void A_large_balance_stays_in_its_box(int coins)
    {
        using var dir = new TempFolder();
        var plain = Shot(dir, "plain", coins: 0);
        var rich = Shot(dir, "rich", coins: coins);
        var bar = Area("Canvas/UIMain/coin_bar");

        // the digits are drawn in the box, and nothing of them above or below it
        Assert.True(Changed(plain, rich, bar.left, bar.top, bar.right, bar.bottom) > 0.05, $"no digits drawn for {coins}");
        double above = Changed(plain, rich, bar.left, bar.top - 16, bar.right, bar.top - 1);
        double below = Changed(plain, rich, bar.left, bar.bottom + 1, bar.right, bar.bottom + 16);
        Assert.True(above < 0.01 && below < 0.01, $"{coins} runs out of its box: {above:P0} of the rows above and {below:P0} below change");
    }

    [Fact]
    public void A_damaged_save_is_told_on_the_main_screen()
    {
        using var dir = new TempFolder();
        // the damaged save is set aside and the game starts anew, as on a fresh folder
        var plain = Shot(dir, "fresh", coins: Fresh);
        var damaged = Shot(dir, "damaged", coins: Damaged);
        var banner = Area("Canvas/UIMain/part_notice");

        Assert.True(Changed(plain, damaged, banner.left, banner.top, banner.right, banner.bottom) > 0.6, "no banner where the notice goes");
        Assert.True(Changed(plain, damaged, 0, 0, Width - 1, banner.top - 1) < 0.01, "the screen above the banner changed too");
        Assert.True(Changed(plain, damaged, 0, banner.bottom + 1, Width - 1, Height - 1) < 0.01, "the screen below the banner changed too");
    }

    const int Damaged = -1, Fresh = -2;

    /// the screenshot of frame 20 of a returning player's game with that balance; a damaged save, or none, instead
    static Texture2D Shot(TempFolder dir, string name, int coins)
    {
        var data = dir.File(name);
        Directory.CreateDirectory(data);
        if (coins == Damaged) File.WriteAllBytes(Path.Combine(data, SqliteStore.FileName), new byte[8192]);
        else if (coins >= 0)
            using (var store = SqliteStore.Open(data))
                store.SetInts((Model.FirstKey, 1), (Model.CoinsKey, coins));
        var shot = dir.File(name + ".png");
        var r = GameProcess.RunWindowed(new[] { "--frames", "20", "--screenshot", shot, "--data-dir", data, "--seed", "5" },
            new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" });
        Assert.True(r.ExitCode == 0, r.All);
        if (coins == Damaged) Assert.Contains("notice: SAVE COULD NOT BE READ: It is kept as progress.db.corrupt-", r.Stdout);
        if (coins >= 0) Assert.Contains("coins " + coins.ToString(CultureInfo.InvariantCulture), r.Stdout);
        return ScreenshotCheck.AssertDrawn(shot, Width, Height);
    }

    /// where the game lays a widget out in the window, in pixels from the top left, asked of the game itself
    static (int left, int top, int right, int bottom) Area(string path)
    {
        using var host = GameLauncher.NewHost(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
        GameLauncher.LoadScene(host);
        var r = ((RectTransform)GameObject.Find(path).transform).GetScreenRect();
        return ((int)r.xMin, (int)(Height - r.yMax), (int)r.xMax - 1, (int)(Height - r.yMin) - 1);
    }

    /// the share of pixels in the rectangle (inclusive, clipped to the window) that differ between the shots
    static double Changed(Texture2D a, Texture2D b, int left, int top, int right, int bottom)
    {
        left = System.Math.Max(0, left); top = System.Math.Max(0, top);
        right = System.Math.Min(Width - 1, right); bottom = System.Math.Min(Height - 1, bottom);
        int changed = 0, all = 0;
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                all++;
                if (ScreenshotCheck.Differs(a, b, x, y)) changed++;
            }
        return all == 0 ? 0 : changed / (double)all;
    }
}
