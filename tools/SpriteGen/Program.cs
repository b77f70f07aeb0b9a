/*
 * Renders the pictures from Sprites.All() in one pass: each canvas is encoded, written and kept in
 * a list, so that Sheet can lay them all out once the loop ends. The picture named app_icon also
 * sets off IconFiles. Bad arguments or a missing assets folder return 2 before anything is
 * written.
 */
using System;
using System.IO;
using Loopline.Engine;

namespace Loopline.Tools;

/// Writes the screens' pictures to assets/sprites/ as PNG files (sprites/NAME loads NAME.png), and the
/// program's icon also as the Windows .ico, the macOS .icns and the Linux icon theme's sizes under
/// src/Desktop/Platform.
public static class Program
{
    /// also written as the exe's .ico and the app bundle's .icns under src/Desktop/Platform
    const string AppIcon = "app_icon";

    public static int Main(string[] args)
    {
        string assets = null, sheet = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last without a value falls through to the usage error; ++i steps
            // over the value so it isn't read as an option.
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
            else { Console.Error.WriteLine("usage: SpriteGen [--assets DIR] [--sheet FILE.png]"); return 2; }
        }
        assets ??= HostOptions.FindAssets();
        if (!Directory.Exists(assets)) { Console.Error.WriteLine($"no assets folder at {assets}"); return 2; }
        var folder = Path.Combine(assets, "sprites");
        Directory.CreateDirectory(folder);
        long total = 0;
        var all = new System.Collections.Generic.List<Canvas>();
        foreach (var (name, picture) in Sprites.All())
        {
            all.Add(picture);
            var png = PngEncoder.Encode(picture.ToRgba(), picture.width, picture.height);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), png);
            total += png.Length;
            Console.WriteLine($"{name,-20} {picture.width}x{picture.height}  {png.Length / 1024.0:0.0} KB");
            // Redrawn from its shapes rather than enlarged: a picture 256 wide gives scale 1024 /
            // 256 = 4. The output path assumes src sits beside the assets folder.
            if (name == AppIcon) IconFiles.Write(Sprites.AppIcon(IconFiles.Largest / (float)picture.width), Path.Combine(assets, "..", "src", "Desktop", "Platform"), "loopline");
        }
        Console.WriteLine($"wrote {folder} ({total / 1024.0:0} KB)");
        if (sheet != null) File.WriteAllBytes(sheet, Sheet(all));
        return 0;
    }

    /// Every picture on one mid-grey page, to look them over together.
    static byte[] Sheet(System.Collections.Generic.List<Canvas> pictures)
    {
        const int cell = 200, columns = 5;
        // Rounds up, so 11 pictures take (11 + 4) / 5 = 3 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        var page = new Canvas(cell * columns, cell * rows);
        // A constant distance of -1 is inside everywhere, so the page is opaque and the blend
        // below can leave its alpha alone.
        page.Fill((x, y) => -1, Rgba.Hex("#8FA3B8"));
        var bytes = page.ToRgba();
        for (int k = 0; k < pictures.Count; k++)
        {
            var p = pictures[k];
            var src = p.ToRgba();
            // Centres a smaller picture: 120 wide at k = 7 gives 2 * 200 + 40 = 440. A larger one
            // starts at the cell's corner and is cropped to 200 pixels.
            int ox = k % columns * cell + (cell - Math.Min(cell, p.width)) / 2, oy = k / columns * cell + (cell - Math.Min(cell, p.height)) / 2;
            for (int y = 0; y < Math.Min(cell, p.height); y++)
                for (int x = 0; x < Math.Min(cell, p.width); x++)
                {
                    int s = (y * p.width + x) * 4, d = ((oy + y) * page.width + ox + x) * 4;
                    float a = src[s + 3] / 255f;
                    for (int c = 0; c < 3; c++) bytes[d + c] = (byte)(src[s + c] * a + bytes[d + c] * (1 - a));
                }
        }
        return PngEncoder.Encode(bytes, page.width, page.height);
    }
}
