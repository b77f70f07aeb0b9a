using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Desktop;

/// What one frame draws, gathered in one walk over the live scene (lists reused frame to frame).
sealed class SceneLists
{
    public readonly List<MeshRenderer> meshes = new();
    public readonly List<SpriteRenderer> sprites = new();
    public Light light;
    /// the lowest point of any track, or float.MaxValue without one
    public float lowestTrackY;

    public void Collect(World world)
    {
        meshes.Clear();
        sprites.Clear();
        light = null;
        lowestTrackY = float.MaxValue;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject go)
    {
        if (!go.IsLive) return;
        int n = go.componentCount;
        for (int i = 0; i < n; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer m: meshes.Add(m); break;
                case SpriteRenderer s: sprites.Add(s); break;
                case Light l: light ??= l; break;
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject);
    }
}
