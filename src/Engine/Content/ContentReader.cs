/*
 * Turns the JSON of one scene or template into game objects, with a new reader for each file.
 * ReadObject walks the tree and calls itself for children, ReadComponent finds or adds each
 * component, and FillMembers sets its fields with values from Convert. References to objects and
 * components are only noted in pending on the way, and ResolveRefs binds them once the whole tree
 * stands. What does not fit is reported as a ContentException with the file and the place in the
 * JSON.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Loopline.Engine;

/// Builds object trees from the JSON of a scene or template file.
///
/// An object: { "name", "tag", "active", "position", "rotation" (Euler degrees), "scale",
/// "template" (a template path to copy as this object), "components": [ { "type": "Name", field: value… } ],
/// "children": [ … ] }. References to objects and components are slash paths relative to the file's root.
internal sealed class ContentReader
{
    // what one file may hold: each far above the shipped content (a level of 155 KB, 750 objects and 20 track
    // segments at most), and below what makes a game that cannot run (10,000 segments in 3.3 MB took 1.5 GB)
    public const long MaxFileBytes = 2 * 1024 * 1024;
    /// <summary>
    /// Counted per reader: an object made from a template adds one here, however many objects the
    /// template holds, because that file is read by a reader with counts of its own.
    /// </summary>
    public const int MaxObjects = 20_000;
    public const int MaxTrackSegments = 500;

    readonly Content content;
    /// objects and track segments read from this file so far
    int objects, segments;
    readonly string file;
    /// <summary>
    /// References wait here because a path may name an object that comes later in the file.
    /// </summary>
    readonly List<PendingRef> pending = new();
    // the one a template file has; a scene file has its roots instead
    GameObject? root;
    /// <summary>
    /// Also decides how ResolvePath reads a path: by root name when this is set, from the single
    /// root when it is null. It must therefore be set before ResolveRefs runs.
    /// </summary>
    IReadOnlyList<GameObject>? sceneRoots;

    /// <summary>
    /// Keeps what ResolveRefs needs after the walk: the type the path must lead to, and in where
    /// the place in the JSON that a fault should name.
    /// </summary>
    struct PendingRef
    {
        // a member's reference has target and member, a list entry's has list and index
        public object? target; public MemberInfo? member; public Type type; public string path; public string where;
        public IList? list; public int index;
    }

    ContentReader(Content content, string file) { this.content = content; this.file = file; }

    public static GameObject ReadTemplate(Content content, string file, string json)
    {
        var r = new ContentReader(content, file);
        // Elements are readable only until the document is disposed at the end of the method;
        // pending keeps plain strings, not elements.
        using var doc = Parse(file, json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(file, "the root must be an object");
        var root = r.root = r.ReadObject(doc.RootElement, "$");
        r.ResolveRefs();
        return root;
    }

    /// A scene file: { "objects": [ … ] }; the objects become the scene's roots.
    public static List<GameObject> ReadScene(Content content, string file, string json)
    {
        var r = new ContentReader(content, file);
        using var doc = Parse(file, json);
        var e = doc.RootElement;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "a scene needs an \"objects\" array");
        var list = new List<GameObject>();
        int i = 0;
        foreach (var o in objs.EnumerateArray()) list.Add(r.ReadObject(o, $"$.objects[{i++}]"));
        r.sceneRoots = list;
        r.ResolveRefs();
        return list;
    }

    static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}: {Short(e.Message)}", e);
        }
    }

    static string Short(string m)
    {
        // The parser's message ends with its own position, as in " LineNumber: 4 |
        // BytePositionInLine: 2."; this cuts it off, since Parse has already given the line
        // counted from 1.
        int i = m.IndexOf(" LineNumber", StringComparison.Ordinal);
        return i > 0 ? m.Substring(0, i).TrimEnd() : m;
    }

    /// <summary>
    /// Returns the exception for the caller to throw. The full message reads like "level/a.json:
    /// $.objects[2].tag: expects a string".
    /// </summary>
    ContentException Fault(string where, string what) => new(file, $"{where}: {what}");

    /// <summary>
    /// The order is fixed, whatever order the JSON has: the template copy first, then the object's
    /// own properties, components and children. So what is written here overrides the template, and
    /// its children join those the template brought.
    /// </summary>
    GameObject ReadObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(where, "an object must be a JSON object");
        // Counts before building: object 20,000 is accepted and the next one throws.
        if (++objects > MaxObjects) throw new ContentException(file, $"more than {MaxObjects} objects, the most a file may hold");
        GameObject go;
        if (e.TryGetProperty("template", out var tp))
        {
            if (tp.ValueKind != JsonValueKind.String) throw Fault(where + ".template", "expects a template path");
            var t = content.LoadTemplate(tp.GetString()!);
            if (t == null) throw Fault(where + ".template", $"no template at {tp.GetString()}");
            // The template's own references were bound by its reader, and the copy re-points them
            // to itself. Detached keeps it out of the current world while this file is still being
            // read.
            go = Cloner.Instantiate(t, null, detached: true);
        }
        else go = new GameObject("GameObject");

        foreach (var p in e.EnumerateObject())
        {
            string w = where + "." + p.Name;
            switch (p.Name)
            {
                case "name": go.name = Str(p.Value, w); break;
                case "tag": go.tag = Str(p.Value, w); break;
                case "active": go.activeFlag = Bool(p.Value, w); break;
                case "position": go.transform.localPosition = (Vector3)Convert(p.Value, typeof(Vector3), w)!; break;
                case "rotation": go.transform.localRotation = (Quaternion)Convert(p.Value, typeof(Quaternion), w)!; break;
                // A single number scales all axes alike: 2 gives (2, 2, 2).
                case "scale":
                    go.transform.localScale = p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(Num(p.Value, w, typeof(float))) : (Vector3)Convert(p.Value, typeof(Vector3), w)!;
                    break;
                // These are known names handled elsewhere in this method, or ignored in the case
                // of a comment. Any other name is a fault, so a misspelt property is reported
                // rather than lost.
                case "template": case "children": case "components": case "comment": break;
                default: throw Fault(w, "unknown property of an object");
            }
        }
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fault(where + ".components", "expects an array");
            int i = 0;
            var seen = new Dictionary<Type, int>();
            foreach (var c in comps.EnumerateArray()) ReadComponent(go, c, $"{where}.components[{i++}]", seen);
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fault(where + ".children", "expects an array");
            int i = 0;
            foreach (var k in kids.EnumerateArray())
            {
                var child = ReadObject(k, $"{where}.children[{i++}]");
                child.transform.SetParentRaw(go.transform);
            }
        }
        return go;
    }

    /// seen counts the entries of each kind so far: the n-th entry of a kind fills the n-th such
    /// component a template copy already carries, and adds one past those (several shapes on one object)
    void ReadComponent(GameObject go, JsonElement e, string where, Dictionary<Type, int> seen)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(where, "a component must be a JSON object");
        if (!e.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String) throw Fault(where, "a component needs a \"type\"");
        var typeName = tn.GetString()!;
        var type = ComponentTypes.Find(typeName);
        if (type == null) throw Fault(where, $"unknown component type '{typeName}'");
        if (type == typeof(TrackSegment) && ++segments > MaxTrackSegments)
            throw new ContentException(file, $"more than {MaxTrackSegments} track segments, the most a file may hold");
        Component c;
        // A transform is not counted in seen: the one in place is filled when its type matches
        // exactly, otherwise one of the named type is added.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            c = go.transform.GetType() == type ? go.transform : go.AddComponent(type);
        }
        else
        {
            // With two AudioSources from the template and three entries here, entries 0 and 1
            // change the existing two and entry 2 adds a third. A type not seen yet leaves nth at
            // 0.
            seen.TryGetValue(type, out int nth);
            seen[type] = nth + 1;
            c = NthOfType(go, type, nth) ?? go.AddComponent(type);
        }
        FillMembers(c, e, where, skip: "type");
        // Runs after the fields are set but before ResolveRefs, so a check does not yet see the
        // references this entry names.
        if (c is IContentCheck check && check.ContentFault(out var field) is string fault) throw Fault(where + "." + field, fault);
    }

    static Component? NthOfType(GameObject go, Type type, int nth)
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            // The count drops only on a type match, because the left side is tested first. With
            // nth 1, the first match compares 1 and lowers it to 0, and the second match is
            // returned.
            if (c.GetType() == type && nth-- == 0) return c;
        }
        return null;
    }

    /// <summary>
    /// Serves components and nested plain data alike. A struct arrives boxed, so the writes land in
    /// the very box that ConvertInner returns.
    /// </summary>
    void FillMembers(object target, JsonElement e, string where, string? skip)
    {
        var t = target.GetType();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == skip || p.Name == "comment") continue;
            string w = where + "." + p.Name;
            var member = FindMember(t, p.Name);
            if (member == null) throw Fault(w, $"{t.Name} has no field '{p.Name}'");
            var mt = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (IsReference(mt))
            {
                // A null needs no lookup and is set at once; a path has to wait for the whole
                // tree.
                if (p.Value.ValueKind == JsonValueKind.Null) { SetMember(target, member, null); continue; }
                pending.Add(new PendingRef { target = target, member = member, type = mt, path = Str(p.Value, w), where = w });
                continue;
            }
            object? v = Convert(p.Value, mt, w, target, member);
            SetMember(target, member, v);
        }
    }

    /// <summary>
    /// Takes a writable field first, then a property with a public setter, and last a readonly
    /// field, which SetMember writes by reflection. Names must match in case. AnimatorPart's
    /// HasRotation has a private setter, so content that names it gets a "has no field" fault.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentTypes.KeptWhole)]
    static MemberInfo? FindMember(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var f = t.GetField(name, flags);
        if (f != null && !f.IsInitOnly) return f;
        var p = t.GetProperty(name, flags);
        if (p != null && p.CanWrite && p.GetSetMethod() != null) return p;
        if (f != null) return f;
        return null;
    }

    static void SetMember(object target, MemberInfo m, object? v)
    {
        // A property runs its setter, which may do more than store: "greater": 2 on an
        // AnimatorCondition sets both its test and its value.
        if (m is FieldInfo f) f.SetValue(target, v);
        else ((PropertyInfo)m).SetValue(target, v);
    }

    /// <summary>
    /// These types are written as paths and bound by ResolveRefs; other types are converted on the
    /// spot.
    /// </summary>
    static bool IsReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Turns the parser's own exceptions into a fault with a place: 1.5 for an int makes GetInt32
    /// throw a FormatException, reported as "expects a whole number". A ContentException from
    /// further in passes unchanged, since it already names its place.
    /// </summary>
    object? Convert(JsonElement v, Type t, string where, object? owner = null, MemberInfo? member = null)
    {
        try
        {
            return ConvertInner(v, t, where);
        }
        catch (ContentException) { throw; }
        catch (Exception ex) when (ex is FormatException || ex is InvalidOperationException || ex is OverflowException)
        {
            throw Fault(where, $"expects {Describe(t)}");
        }
    }

    /// <summary>
    /// The order of the tests matters: the general class and struct branch near the end would also
    /// accept Vector3, Color or AudioClip and look for a JSON object with their fields, so the
    /// special forms must come first.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ComponentTypes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentTypes.KeptWhole)]
    object? ConvertInner(JsonElement v, Type t, string where)
    {
        if (t == typeof(float)) return Num(v, where, t);
        // Goes through float, so the value has a float's range and precision: 0.1 becomes about
        // 0.1000000015.
        if (t == typeof(double)) return (double)Num(v, where, typeof(float));
        if (t == typeof(int)) { Need(v, JsonValueKind.Number, where, t); return v.GetInt32(); }
        if (t == typeof(long)) { Need(v, JsonValueKind.Number, where, t); return v.GetInt64(); }
        if (t == typeof(bool)) return Bool(v, where);
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : Str(v, where);
        if (t.IsEnum)
        {
            // A number is taken as it is, without a check that the enum defines it; a name matches
            // in any case. For AnimatorCondition's test, 3 and "intless" both give IntLess.
            if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, v.GetInt32());
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), true, out var ev)) return ev;
            throw Fault(where, $"expects one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(Vector2)) { var a = Floats(v, where, 2, 2, t); return new Vector2(a[0], a[1]); }
        if (t == typeof(Vector3)) { var a = Floats(v, where, 3, 3, t); return new Vector3(a[0], a[1], a[2]); }
        if (t == typeof(Vector4)) { var a = Floats(v, where, 4, 4, t); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Quaternion))
        {
            // Three numbers are Euler degrees, four are x, y, z, w of a quaternion of any length
            // above about 1e-6: [0, 0, 0, 2] is normalised to [0, 0, 0, 1].
            var a = Floats(v, where, 3, 4, t);
            if (a.Length == 3) return Euler.ToQuaternion(a[0], a[1], a[2]);
            var q = new Quaternion(a[0], a[1], a[2], a[3]);
            // four zeros would normalise to not-a-number and carry it into every position below
            if (!(q.LengthSquared() > 1e-12f)) throw Fault(where, "a rotation of four numbers must not be all zeros");
            return Quaternion.Normalize(q);
        }
        if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                if (Color.TryParseHex(v.GetString()!, out var c)) return c;
                throw Fault(where, "expects a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            }
            // Without a fourth number the colour is opaque.
            var a = Floats(v, where, 3, 4, t);
            return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
        }
        // A path without a file leaves the field null with a warning, not a fault. Clips come from
        // the content's cache, so components naming the same path share one.
        if (t == typeof(AudioClip)) return v.ValueKind == JsonValueKind.Null ? null : content.LoadClip(Str(v, where));
        if (t == typeof(Texture2D)) return v.ValueKind == JsonValueKind.Null ? null : content.LoadTexture(Str(v, where));
        if (t.IsArray)
        {
            Need(v, JsonValueKind.Array, where, t);
            var et = t.GetElementType()!;
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int i = 0;
            foreach (var item in v.EnumerateArray()) { arr.SetValue(ConvertInner(item, et, $"{where}[{i}]"), i); i++; }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            Need(v, JsonValueKind.Array, where, t);
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                string w = $"{where}[{i}]";
                if (IsReference(et))
                {
                    // The null holds the place so that later entries keep their index. For ["a",
                    // null, "b"] the list starts as three nulls, and ResolveRefs later fills 0 and
                    // 2.
                    list.Add(null);
                    if (item.ValueKind != JsonValueKind.Null)
                        pending.Add(new PendingRef { list = list, index = i, type = et, path = Str(item, w), where = w });
                }
                else list.Add(ConvertInner(item, et, w));
                i++;
            }
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            Need(v, JsonValueKind.Object, where, t);
            var vt = t.GetGenericArguments()[1];
            var d = (IDictionary)Activator.CreateInstance(t)!;
            // When a key appears twice, the later value wins.
            foreach (var p in v.EnumerateObject()) d[p.Name] = ConvertInner(p.Value, vt, where + "." + p.Name);
            return d;
        }
        // Plain data: a class with a public parameterless constructor, or a struct. Primitives not
        // handled above, such as short, fall through to the fault at the end.
        if ((t.IsClass || (t.IsValueType && !t.IsPrimitive)) && (t.GetConstructor(Type.EmptyTypes) != null || t.IsValueType))
        {
            if (v.ValueKind == JsonValueKind.Null && t.IsClass) return null;
            Need(v, JsonValueKind.Object, where, t);
            var o = Activator.CreateInstance(t)!;
            // Nothing is skipped here, because "type" has its special meaning only on a component;
            // in plain data it is a field like any other.
            FillMembers(o, v, where, skip: null);
            return o;
        }
        throw Fault(where, $"fields of type {t.Name} cannot be read from content");
    }

    void Need(JsonElement v, JsonValueKind kind, string where, Type t)
    {
        if (v.ValueKind != kind) throw Fault(where, $"expects {Describe(t)}");
    }

    float Num(JsonElement v, string where, Type t)
    {
        Need(v, JsonValueKind.Number, where, t);
        return Finite(v, where);
    }

    // 1e39 reads as infinity: a ride or a timer on it would never end, or end at once
    /// index: the number's place in an array, named in the fault; -1 for a lone number
    float Finite(JsonElement v, string where, int index = -1)
    {
        float f = v.GetSingle();
        if (!float.IsFinite(f))
            throw Fault(index < 0 ? where : $"{where}[{index}]", $"{v.GetRawText()} is not a finite number (floats reach about 3.4e38)");
        return f;
    }

    /// <summary>
    /// Both bounds are inclusive, and the length of the result tells the caller which form was
    /// written, such as 3 or 4 numbers for a colour.
    /// </summary>
    float[] Floats(JsonElement v, string where, int min, int max, Type t)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw Fault(where, $"expects {Describe(t)}");
        var a = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw Fault(where, $"expects {Describe(t)}");
            a[i] = Finite(x, where, i);
            i++;
        }
        return a;
    }

    /// <summary>
    /// Refuses null, so "name": null is a fault; a string field of a component may be null because
    /// ConvertInner tests for that before calling this.
    /// </summary>
    string Str(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fault(where, "expects a string");
        return v.GetString()!;
    }

    bool Bool(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        throw Fault(where, "expects true or false");
    }

    /// <summary>
    /// Words the expected form for whoever wrote the content; a type not listed falls back to its
    /// class name.
    /// </summary>
    static string Describe(Type t)
    {
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Quaternion)) return "Euler angles [x, y, z]";
        if (t == typeof(Color)) return "a colour [r, g, b(, a)] or \"#RRGGBB\"";
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        return "a " + t.Name;
    }

    /// <summary>
    /// Must run after the last object is read and attached, since paths follow the finished tree. A
    /// path that leads nowhere, or to an object without the wanted component, stops the load
    /// instead of leaving a null.
    /// </summary>
    void ResolveRefs()
    {
        foreach (var r in pending)
        {
            var go = ResolvePath(r.path);
            if (go == null) throw Fault(r.where, $"no object at '{r.path}'");
            object? value;
            if (r.type == typeof(GameObject)) value = go;
            else
            {
                value = go.GetComponent(r.type);
                if (value == null) throw Fault(r.where, $"'{r.path}' has no {r.type.Name}");
            }
            // An entry noted by ConvertInner goes into its list slot, one noted by FillMembers
            // into its member.
            if (r.list != null) r.list[r.index] = value;
            else SetMember(r.target!, r.member!, value);
        }
        pending.Clear();
    }

    /// <summary>
    /// In a scene the first part of the path names a root and the rest is searched below it:
    /// "Level/Door" looks for Door under Level. In a template the path starts below the root, whose
    /// own name is not part of it.
    /// </summary>
    GameObject? ResolvePath(string path)
    {
        if (sceneRoots != null)
        {
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path.Substring(0, slash);
            foreach (var r in sceneRoots)
            {
                // Roots may share a name. A path with more parts tries each of them in file order
                // until one has the rest; a bare name takes the first.
                if (r.name != first) continue;
                if (slash < 0) return r;
                var t = r.transform.Find(path.Substring(slash + 1));
                if (t != null) return t.gameObject;
            }
            return null;
        }
        if (path == "" || path == ".") return root;
        return root!.transform.Find(path)?.gameObject;
    }
}
