namespace Loopline.Engine;

/// Reads PNG files into RGBA pixels.
public static class PngDecoder
{
    public static Texture2D Decode(byte[] data, string name) => throw new ContentException(name + ".png", "PNG decoding is not built yet");
}
