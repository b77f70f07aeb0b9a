using System;
using System.IO;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// Saves what has been drawn so far this frame as a PNG.
static class Screenshot
{
    /// Call after drawing and before the frame is shown; a file that cannot be written is one error line
    /// (its folder is never made: the command line checked that it is there).
    public static unsafe bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        byte* px = Rlgl.ReadScreenPixels(w, h); // rows from the top, alpha 255
        byte[] rgba;
        try { rgba = new ReadOnlySpan<byte>(px, w * h * 4).ToArray(); }
        finally { Raylib.MemFree(px); }
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(rgba, w, h));
            Log.Info($"screenshot {w}x{h} saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            Log.Error($"screenshot {path} cannot be written: {e.Message}");
            return false;
        }
    }
}
