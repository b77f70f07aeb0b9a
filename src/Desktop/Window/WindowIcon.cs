using System;
using System.IO;
using Raylib_cs;

namespace Loopline.Desktop;

/// The window's icon, drawn with the game's other pictures (tools/SpriteGen).
static class WindowIcon
{
    public const string File = "sprites/app_icon.png";

    /// Sets it from the assets folder; without it the window keeps the system's icon.
    public static void Set(string assets)
    {
        if (assets == null) return;
        var path = Path.Combine(assets, File);
        if (!System.IO.File.Exists(path))
        {
            Console.Error.WriteLine($"[warn] no window icon at {path}");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Console.Error.WriteLine($"[warn] the window icon {path} cannot be read");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
