using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Desktop;

/// What one frame draws, gathered in one walk over the live scene (lists reused frame to frame).
sealed class SceneLists
{
    public readonly List<MeshRenderer> meshes = new();
    public readonly List<SpriteRenderer> sprites = new();
    public readonly List<TrackSegment> tracks = new();
    public readonly List<ParticleSystem> particles = new();
    /// the markers' signs, drawn over the 3D frame
    public readonly List<WorldLabel> labels = new();
    public Light light;
    GameObject hidden;

    /// Gathers what to draw; `hide` and everything under it are left out (null leaves out nothing).
    public void Collect(World world, GameObject hide = null)
    {
        hidden = hide;
        meshes.Clear();
        sprites.Clear();
        tracks.Clear();
        particles.Clear();
        labels.Clear();
        light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject go)
    {
        if (!go.IsLive || go == hidden) return;
        int n = go.componentCount;
        for (int i = 0; i < n; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.isActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer m: meshes.Add(m); break;
                case SpriteRenderer s: sprites.Add(s); break;
                case TrackSegment seg: tracks.Add(seg); break;
                case ParticleSystem p: if (p.particleCount > 0) particles.Add(p); break;
                case Light l: light ??= l; break;
                case WorldLabel w: labels.Add(w); break;
                // the canvas and everything under it is drawn over the scene, by the canvas pass
                case Canvas: return;
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject);
    }
}
