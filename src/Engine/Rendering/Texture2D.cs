namespace Loopline.Engine;

/// A picture: RGBA bytes, 4 per pixel, rows from the top.
public sealed class Texture2D
{
    public string name = "";
    public int width;
    public int height;
    public byte[] pixels = [];
    /// bumped whenever pixels change, so a renderer knows to upload again
    public int version;
}
