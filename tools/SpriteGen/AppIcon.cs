using static Loopline.Tools.Sdf;

namespace Loopline.Tools;

public static partial class Sprites
{
    // ---- the program's icon (window, desktop entry) ----

    /// A red car at the foot of a rail loop under a sky, on a rounded tile that reads at 32 pixels; drawn on
    /// 256 units, `scale` pixels each (the OS's largest icons are 1024 pixels).
    public static Canvas AppIcon(float scale = 1f)
    {
        int size = (int)(256 * scale);
        var c = new Canvas(size, size, scale);
        var tile = RoundRect(128, 128, 120, 120, 44);
        c.Fill(tile, Canvas.Vertical(Rgba.Hex("#8FE0FF"), Rgba.Hex("#2E8FE8"), 8, 248));
        // the ground and the loop of rail standing on it
        c.Fill(Both(tile, (x, y) => 196 - y), Canvas.Vertical(Rgba.Hex("#7BE07B"), Rgba.Hex("#2EAD3E"), 196, 248));
        c.Fill(Moved(Arc(128, 112, 66, 16, 0, 360), 0, 5), Shadow, 4);
        c.Fill(Arc(128, 112, 66, 16, 0, 360), Rgba.Hex("#FF9F1C"));
        c.Fill(Arc(128, 112, 66, 5, 0, 360), Rgba.Hex("#FFE3B0"));
        c.Fill(Both(tile, Capsule(0, 186, 256, 186, 7)), Rgba.Hex("#8A5A2B"));
        // the car on the rail at the bottom of the loop
        var body = RoundRect(128, 158, 46, 20, 10);
        c.Fill(Moved(body, 0, 5), Shadow, 4);
        c.Fill(body, Canvas.Vertical(Rgba.Hex("#FF6B6B"), Rgba.Hex("#D93636"), 138, 178));
        c.Fill(Union(RoundRect(108, 152, 11, 8, 3), RoundRect(148, 152, 11, 8, 3)), Rgba.Hex("#DFF4FF"));
        c.Fill(Ellipse(128, 142, 34, 4), White.WithAlpha(0.4f));
        c.Fill(Union(Circle(102, 180, 9), Circle(154, 180, 9)), Rgba.Hex("#26262B"));
        c.Fill(Union(Circle(102, 180, 3.5f), Circle(154, 180, 3.5f)), Rgba.Hex("#CBD5E1"));
        return c;
    }
}
