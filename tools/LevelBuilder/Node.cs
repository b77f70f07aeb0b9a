/*
 * Holds a tree of named objects and turns it into indented JSON text. A caller builds the tree
 * with chained calls, then ToJson on the root walks it depth first through Write, which calls
 * itself for each child. Json formats the numbers, vectors and strings, so that output does not
 * depend on the machine's culture.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Loopline.Tools;

/// An object of a content file as the builder writes it: components are JSON text, written on one line each.
public sealed class Node
{
    public string name;
    public string tag;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public readonly List<string> components = new();
    public readonly List<Node> children = new();

    public Node(string name) { this.name = name; }

    public Node At(Vector3 p) { position = p; return this; }
    public Node Turned(Vector3 euler) { rotation = euler; return this; }
    /// <summary>
    /// The text goes into the output as it is, so it must already be valid JSON without line
    /// breaks.
    /// </summary>
    public Node With(string component) { components.Add(component); return this; }

    /// <summary>
    /// Returns the child, not this node, so a chained At or With after it acts on the child.
    /// </summary>
    public Node Add(Node child) { children.Add(child); return child; }

    public string ToJson()
    {
        var sb = new StringBuilder();
        Write(sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    void Write(StringBuilder sb, int depth)
    {
        string pad = new(' ', depth * 2);
        string inner = new(' ', depth * 2 + 2);
        // Values equal to their default are left out. The comparison is exact, so a position of
        // (0.0001, 0, 0) is still written, as [0, 0, 0].
        var head = new List<string> { $"\"name\": {Json.Str(name)}" };
        if (tag != null) head.Add($"\"tag\": {Json.Str(tag)}");
        if (position != Vector3.Zero) head.Add($"\"position\": {Json.Vec(position)}");
        if (rotation != Vector3.Zero) head.Add($"\"rotation\": {Json.Vec(rotation)}");
        if (scale != Vector3.One) head.Add($"\"scale\": {Json.Vec(scale)}");
        // A node without children and with at most one component fits on a single line.
        bool leaf = children.Count == 0 && components.Count <= 1;
        if (leaf)
        {
            if (components.Count == 1) head.Add($"\"components\": [{components[0]}]");
            sb.Append(pad).Append("{ ").Append(string.Join(", ", head)).Append(" }");
            return;
        }
        // No comma follows the head; each block below begins with its own, so either one can be
        // missing.
        sb.Append(pad).Append("{ ").Append(string.Join(", ", head));
        if (components.Count > 0)
        {
            sb.Append(",\n").Append(inner).Append("\"components\": [\n");
            for (int i = 0; i < components.Count; i++)
                sb.Append(inner).Append("  ").Append(components[i]).Append(i + 1 < components.Count ? ",\n" : "\n");
            sb.Append(inner).Append(']');
        }
        if (children.Count > 0)
        {
            sb.Append(",\n").Append(inner).Append("\"children\": [\n");
            for (int i = 0; i < children.Count; i++)
            {
                // Two levels deeper, because the "children" key takes one: under a root at column
                // 0 the key stands at column 2 and the child at column 4.
                children[i].Write(sb, depth + 2);
                sb.Append(i + 1 < children.Count ? ",\n" : "\n");
            }
            sb.Append(inner).Append(']');
        }
        sb.Append('\n').Append(pad).Append('}');
    }
}

/// Small JSON text helpers with invariant, short numbers.
public static class Json
{
    public static string Num(float v)
    {
        float r = System.MathF.Round(v, 3);
        // −0.0004 rounds to −0, which equals 0 and is replaced by plain 0.
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";
    public static string Vec(Vector2 v) => $"[{Num(v.X)}, {Num(v.Y)}]";
    public static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    public static string Vecs(IEnumerable<Vector3> vs)
    {
        var parts = new List<string>();
        foreach (var v in vs) parts.Add(Vec(v));
        return "[" + string.Join(", ", parts) + "]";
    }

    public static string Nums(IEnumerable<float> vs)
    {
        var parts = new List<string>();
        foreach (var v in vs) parts.Add(Num(v));
        return "[" + string.Join(", ", parts) + "]";
    }
}
