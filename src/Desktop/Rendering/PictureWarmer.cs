using Loopline.Engine;
using EImage = Loopline.Engine.Image;

namespace Loopline.Desktop;

/// Reads and uploads every picture an object tree names, hidden parts too, so that nothing is decoded
/// in the middle of a ride the first time it shows (a failure panel, a locked card).
sealed class PictureWarmer
{
    readonly TextureCache textures;

    public PictureWarmer(TextureCache textures) { this.textures = textures; }

    /// every root of the world, inactive ones included
    public void WarmWorld(World world)
    {
        if (world == null) return;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) WarmTree(world.Content, roots[i]);
    }

    /// `root` and everything under it, inactive objects and disabled components included
    public void WarmTree(Content content, GameObject root)
    {
        if (content == null || root == null || root.IsDestroyed) return;
        int n = root.componentCount;
        for (int i = 0; i < n; i++)
        {
            switch (root.GetComponentAt(i))
            {
                case EImage img:
                    textures.Warm(content, img.sprite);
                    textures.TryGet(textures.FindLocked(content, img.sprite), out _);
                    break;
                case SpriteRenderer s: textures.Warm(content, s.sprite); break;
            }
        }
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) WarmTree(content, t.GetChild(i).gameObject);
    }
}
