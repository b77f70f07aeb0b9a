using Raylib_cs;

namespace Loopline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(450, 800, "Loopline");
        Raylib.SetTargetFPS(30);
        int frames = 0;
        int limit = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : -1;
        while (!Raylib.WindowShouldClose() && frames != limit)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 190, 240, 255));
            Raylib.EndDrawing();
            frames++;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
