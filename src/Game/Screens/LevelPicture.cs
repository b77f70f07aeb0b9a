using Loopline.Engine;

namespace Loopline.Screens;

/// What a level-strip slot shows: its picture and its tint, so the strip reads before the pictures exist.
public readonly struct LevelPicture
{
    public readonly string sprite;
    public readonly Color color;

    public LevelPicture(Image from)
    {
        sprite = from.sprite;
        color = from.color;
    }

    public void ShowOn(Image image)
    {
        image.sprite = sprite;
        image.color = color;
    }
}
