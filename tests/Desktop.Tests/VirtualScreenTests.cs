using System.Linq;
using System.Threading.Tasks;

namespace Loopline.DesktopTests;

/// The window tests' screens: each its own, answering from the start, and there for as long as the test.
public class VirtualScreenTests
{
    // the game connects to check the display and leaves before its window connects: a server that resets
    // when its last client leaves (Xvfb's default) refuses the window in between, now and then
    [Fact]
    public void The_screen_outlives_its_last_client_as_it_was()
    {
        using var screen = VirtualScreen.Start();

        screen.Ask("xprop", "-root", "-f", "_LOOPLINE_PROBE", "8s", "-set", "_LOOPLINE_PROBE", "kept");

        Assert.Contains("_LOOPLINE_PROBE(STRING) = \"kept\"", screen.Ask("xprop", "-root", "_LOOPLINE_PROBE"));
    }

    [Fact]
    public async Task Screens_started_at_once_each_answer_on_a_display_of_their_own()
    {
        var screens = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => VirtualScreen.Start())));
        try
        {
            Assert.Equal(screens.Length, screens.Select(s => s.Display).Distinct().Count());
            foreach (var s in screens) Assert.Contains("name of display:    " + s.Display, s.Ask("xdpyinfo"));
        }
        finally
        {
            foreach (var s in screens) s.Dispose();
        }
    }

    [Fact]
    public void A_screen_with_a_window_manager_is_managed_when_it_starts()
    {
        using var screen = VirtualScreen.Start(windowManager: true);

        var root = screen.Ask("xprop", "-root", "_NET_SUPPORTING_WM_CHECK", "_NET_SUPPORTED");
        Assert.Contains("_NET_SUPPORTING_WM_CHECK(WINDOW): window id", root);
        Assert.Contains("_NET_ACTIVE_WINDOW", root);
    }
}
