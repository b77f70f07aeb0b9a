using System;
using System.Collections.Generic;
using System.Globalization;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The window across runs: the place it was left at is read before it opens, put back onto a screen that
/// is there now, noted while the game runs and kept in the data folder at quit.
sealed class WindowKeeper
{
    readonly string folder;
    /// the benchmark measures the default window and leaves the player's place alone
    readonly bool keeps;
    readonly WindowPlace saved;
    /// the place as last seen neither fullscreen nor minimised
    WindowPlace place;

    /// why the kept place could not be read (to say once the log is open), or null
    public readonly string Problem;

    public WindowKeeper(string folder, bool keeps)
    {
        this.folder = folder;
        this.keeps = keeps;
        if (keeps) saved = WindowPlace.Load(folder, out Problem);
    }

    /// the size to open at: --size, else the size the window was left at, else the default
    public (int width, int height) Size(DesktopOptions o) =>
        saved != null && !o.SizeSet ? (saved.Width, saved.Height) : (o.Width, o.Height);

    /// Once the window is open: where it was left, on a screen there is now (a window left on a monitor
    /// since unplugged comes back on the primary one), then fullscreen as left or as asked. A first start at
    /// the default size on a scaled display opens as large in the display's logical pixels (the benchmark's
    /// window stays the default on any display).
    public void PutBack(DesktopOptions o)
    {
        if (keeps && saved == null && !o.SizeSet) ScaleForTheDisplay();
        if (saved != null)
        {
            var screens = new List<WindowPlace.Area>();
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                screens.Add(new WindowPlace.Area((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var fit = WindowPlace.Fit(new WindowPlace.Area(saved.X, saved.Y, w, h), screens);
            if (fit.Width != w || fit.Height != h) Raylib.SetWindowSize(fit.Width, fit.Height);
            Raylib.SetWindowPosition(fit.X, fit.Y);
        }
        Note();
        if (o.Fullscreen || (saved != null && saved.Fullscreen)) Raylib.ToggleBorderlessWindowed();
    }

    // Windows (per-monitor aware) and X11 size a window in the screen's own pixels, and the game draws at
    // those; macOS sizes it in points already
    static void ScaleForTheDisplay()
    {
        if (OperatingSystem.IsMacOS()) return;
        float scale = Raylib.GetWindowScaleDPI().X;
        if (!(scale > 1f)) return;
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var fit = WindowPlace.Scaled(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scale,
            new WindowPlace.Area((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        // a screen too small for more stays where the system put the window
        if (fit.Width <= Raylib.GetScreenWidth()) return;
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    /// Notes the window's place; nothing while it is fullscreen or minimised (the place to come back to stays).
    public void Note()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        place = new WindowPlace { X = (int)at.X, Y = (int)at.Y, Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
    }

    /// At quit, while the window is still open: the place and whether it is fullscreen, for the next start.
    public void Keep()
    {
        if (!keeps || place == null || !Raylib.IsWindowReady()) return;
        Note();
        place.Fullscreen = IsFullscreen;
        var problem = place.Save(folder);
        if (problem != null) Log.Warning(problem);
        place = null;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// e.g. "playing in a 450x800 window at (415, 112)", ", fullscreen" after it when it is
    public static string Describe()
    {
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool full = IsFullscreen;
        // the window fills its screen from the next event poll on; the screen's size is the one it plays at
        if (full)
        {
            int m = Raylib.GetCurrentMonitor();
            w = Raylib.GetMonitorWidth(m);
            h = Raylib.GetMonitorHeight(m);
        }
        return string.Format(CultureInfo.InvariantCulture, "playing in a {0}x{1} window at ({2}, {3}){4}", w, h, (int)at.X, (int)at.Y, full ? ", fullscreen" : "");
    }
}
