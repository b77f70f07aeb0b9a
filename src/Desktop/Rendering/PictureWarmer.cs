using Loopline.Engine;
using EImage = Loopline.Engine.Image;

namespace Loopline.Desktop;

/// Reads and uploads every picture an object tree names, hidden parts too, so that nothing is decoded
/// in the middle of a ride the first time it shows (a failure panel, a locked card).
sealed class PictureWarmer
{
    readonly TextureCache textures;

    public PictureWarmer(TextureCache textures) { this.textures = textures; }

    /// every root of the world, inactive ones included; at most `budget` pictures not read before (a decode
    /// can take longer than a frame), false when some are left for another call
    public bool WarmWorld(World world, int budget = int.MaxValue)
    {
        if (world == null) return true;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!Walk(world.Content, roots[i], ref budget)) return false;
        return true;
    }

    /// `root` and everything under it, inactive objects and disabled components included; at most `budget`
    /// pictures not read before, false when some are left for another call
    public bool WarmTree(Content content, GameObject root, int budget = int.MaxValue) => Walk(content, root, ref budget);

    bool Walk(Content content, GameObject root, ref int budget)
    {
        if (content == null || root == null || root.IsDestroyed) return true;
        int n = root.componentCount;
        for (int i = 0; i < n; i++)
        {
            switch (root.GetComponentAt(i))
            {
                case EImage img:
                    if (!Warm(content, img.sprite, ref budget)) return false;
                    if (!textures.LockedWarmed(content, img.sprite))
                    {
                        if (budget == 0) return false;
                        budget--;
                        textures.TryGet(textures.FindLocked(content, img.sprite), out _);
                    }
                    break;
                case SpriteRenderer s:
                    if (!Warm(content, s.sprite, ref budget)) return false;
                    break;
            }
        }
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++)
            if (!Walk(content, t.GetChild(i).gameObject, ref budget)) return false;
        return true;
    }

    bool Warm(Content content, string path, ref int budget)
    {
        if (textures.Warmed(content, path)) return true;
        if (budget == 0) return false;
        budget--;
        textures.Warm(content, path);
        return true;
    }
}
