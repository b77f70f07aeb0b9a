using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// A headless host stepping a fixed dt, and small scene objects to tween.
static class TweenFixture
{
    public static GameHost Host(float dt = 0.1f) => new(new HostOptions { FrameDt = dt });

    public static Transform Object(string name = "thing", Vector3 scale = default)
    {
        var t = GameObject.Create(name).transform;
        if (scale != default) t.localScale = scale;
        return t;
    }

    public static float Scale(this Transform t) => t.localScale.X;
}
