using System.IO;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The settings' Quality row in the real window: a click there changes the level the window draws at from
/// the next frame, says so, and keeps it for the next run.
public class QualityWindowTests
{
    // in the 450×800 window (the layout's 720×1280 canvas at 0.625), from its top left
    const string Settings = "$((X+51)) $((Y+51))";
    const string QualityButton = "$((X+309)) $((Y+513))";

    [Fact]
    public void A_click_on_the_quality_row_steps_the_level_in_force_and_stores_it()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);

        var all = GameScript.Run(dir, data, "--seed 5 --size 450x800",
            $"send mousemove {Settings} click 1; wait_for 'screen: settings open' 60; " +
            $"send mousemove {QualityButton} click 1; wait_for 'quality: high' 60; " +
            $"send mousemove {QualityButton} click 1; wait_for 'quality: low' 60");

        int start = all.IndexOf("\nquality: auto, 4x multisampling", System.StringComparison.Ordinal);
        int high = all.IndexOf(": quality: high, 4x multisampling", System.StringComparison.Ordinal);
        int low = all.IndexOf(": quality: low, edge filter, scene at 0.70 of the window", System.StringComparison.Ordinal);
        Assert.True(start >= 0 && high > start && low > high, GameScript.Tail(all));
        using (var store = SqliteStore.Open(data)) Assert.Equal(2, store.GetInt(Model.QualityKey));
    }
}
