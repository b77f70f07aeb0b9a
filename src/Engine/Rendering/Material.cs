using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// Colour, picture and named float / int properties ("_Alpha", "_toggle") of a surface.
/// Each template copy owns its material, so tweening one copy's alpha leaves the others alone.
public sealed class Material : IDeepCopy
{
    public Color color = Color.white;
    /// resource path of a picture, or null
    public string? texture;
    public Dictionary<string, float> floats = new();
    public Dictionary<string, int> ints = new();

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetInt(string name, int value) => ints[name] = value;
    public bool HasProperty(string name) => floats.ContainsKey(name) || ints.ContainsKey(name);

    public object DeepCopy(Func<object?, object?> remap) => new Material
    {
        color = color,
        texture = texture,
        floats = new Dictionary<string, float>(floats),
        ints = new Dictionary<string, int>(ints),
    };
}
