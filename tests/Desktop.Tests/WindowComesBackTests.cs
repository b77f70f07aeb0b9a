namespace Loopline.DesktopTests;

/// The window under a window manager, started four times on one data folder: it comes back as it was left.
// a class of its own: its four launches one after another are the longest of the window manager's cases
public class WindowComesBackTests
{
    [Fact]
    public void The_window_comes_back_as_large_where_and_as_fullscreen_as_it_was_left()
    {
        var outs = WindowManagerTests.Run("""
            launch 1.txt
            xprop -id "$w" WM_CLASS > class.txt
            xdotool windowsize --sync "$w" 500 700 windowmove --sync "$w" 100 60
            # a frame begun before the change may still be drawing: two after it have heard of it
            wait_frames 3
            quit
            cat class.txt >> 1.txt
            launch 2.txt
            xdotool key F11
            wait_frames 3
            quit
            launch 3.txt
            xdotool key F11
            wait_frames 3
            quit
            launch 4.txt
            quit
            """, "1.txt", "2.txt", "3.txt", "4.txt");

        // the desktop entry's StartupWMClass
        Assert.Contains("WM_CLASS(STRING) = \"Loopline\", \"Loopline\"", outs["1.txt"]);
        Assert.Equal("playing in a 450x800 window at", WindowManagerTests.Line(outs["1.txt"], "playing in a ").Split(" (")[0]);
        Assert.Equal("playing in a 500x700 window at (100, 60)", WindowManagerTests.Line(outs["2.txt"], "playing in a "));
        Assert.EndsWith(", fullscreen", WindowManagerTests.Line(outs["3.txt"], "playing in a "));
        // F11 again: back to the window it was before
        Assert.Equal("playing in a 500x700 window at (100, 60)", WindowManagerTests.Line(outs["4.txt"], "playing in a "));
        foreach (var o in outs.Values) Assert.StartsWith("memory: ", WindowManagerTests.Line(o, "memory: "));
    }
}
