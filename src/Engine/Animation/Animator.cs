using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// Poses named parts of its object from integer, boolean and trigger parameters. The states come from
/// the template; each frame the first state whose conditions hold (in list order), else `defaultState`,
/// is the target pose, and the parts blend to it over the state's blend time. Parts are only written
/// while a blend runs, and only parts that some state names are touched.
public sealed class Animator : Behaviour
{
    public List<AnimatorState> states = new();
    /// the state's name used when no state's conditions hold; without one the pose stays as it is
    public string? defaultState;

    // room made with the object: the first Set of a parameter comes mid-ride, where no frame may allocate
    const int ParamRoom = 4;
    [NoCopy] readonly Dictionary<string, int> ints = new(ParamRoom);
    [NoCopy] readonly Dictionary<string, bool> bools = new(ParamRoom);
    [NoCopy] readonly HashSet<string> triggers = new(ParamRoom);
    // empty until the first step builds them
    [NoCopy] bool built;
    [NoCopy] Transform[] parts = [];
    [NoCopy] Quaternion[] fromRot = [];
    [NoCopy] Vector3[] fromPos = [];
    /// per state, per part: the pose to reach (rest where the state names nothing)
    [NoCopy] Quaternion[][] poseRot = [];
    [NoCopy] Vector3[][] posePos = [];
    [NoCopy] int defaultIndex = -1;
    [NoCopy] int current = -1;
    [NoCopy] float blendElapsed;
    [NoCopy] float blendTime;
    [NoCopy] bool blending;
    [NoCopy] float holdLeft;
    [NoCopy] bool dirty = true;

    public void SetInteger(string name, int value)
    {
        if (ints.TryGetValue(name, out var old) && old == value) return;
        ints[name] = value;
        dirty = true;
    }

    /// 0 for a parameter never set
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetBool(string name, bool value)
    {
        if (bools.TryGetValue(name, out var old) && old == value) return;
        bools[name] = value;
        dirty = true;
    }

    /// false for a parameter never set
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// Fires the state that answers to this trigger once; it stays set until a state takes it or ResetTrigger.
    public void SetTrigger(string name)
    {
        triggers.Add(name);
        dirty = true;
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// the name of the state being shown, or null before the first choice
    public string? CurrentState => current >= 0 && current < states.Count ? states[current].name : null;

    public bool IsBlending => blending;

    public override void OnEnable() => dirty = true;

    public override void Update() => Step(Time.deltaTime);

    /// Advances the animator by dt seconds (Update does this each frame).
    public void Step(float dt)
    {
        if (!built) Build();
        if (holdLeft > 0)
        {
            holdLeft -= dt;
            if (holdLeft <= 0) dirty = true;
        }
        if (dirty || triggers.Count > 0)
        {
            dirty = false;
            int next = Choose();
            if (next != current) Enter(next);
        }
        if (blending) Blend(dt);
    }

    int Choose()
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.trigger) || !triggers.Remove(s.trigger)) continue;
            holdLeft = s.hold > 0 ? s.hold : Tween.Eps;
            return i;
        }
        if (holdLeft > 0) return current;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.trigger) && AllHold(s)) return i;
        }
        return defaultIndex >= 0 ? defaultIndex : current;
    }

    bool AllHold(AnimatorState s)
    {
        var cs = s.conditions;
        if (cs == null) return true;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] != null && !cs[i].Holds(this)) return false;
        return true;
    }

    void Enter(int index)
    {
        current = index;
        blending = parts.Length > 0;
        blendElapsed = 0;
        blendTime = states[index].blendTime;
        for (int p = 0; p < parts.Length; p++)
        {
            fromRot[p] = parts[p].localRotation;
            fromPos[p] = parts[p].localPosition;
        }
    }

    void Blend(float dt)
    {
        blendElapsed += dt;
        float k = blendTime <= 0 ? 1f : Math.Min(1f, blendElapsed / blendTime);
        if (k >= 1f - Tween.Eps) { k = 1f; blending = false; }
        float s = k * k * (3f - 2f * k);
        var rot = poseRot[current];
        var pos = posePos[current];
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            if (part.IsDestroyed) continue;
            part.localRotation = Quaternion.Slerp(fromRot[p], rot[p], s);
            part.localPosition = Vector3.Lerp(fromPos[p], pos[p], s);
        }
    }

    /// Finds the named parts once and works out every state's full pose from them.
    void Build()
    {
        states ??= new List<AnimatorState>();
        var found = new List<Transform>();
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] == null) { states[i] = new AnimatorState(); continue; }
            var list = states[i].parts;
            if (list == null) continue;
            foreach (var part in list)
            {
                var t = Resolve(part, states[i]);
                if (t != null && !found.Contains(t)) found.Add(t);
            }
        }
        built = true;
        parts = found.ToArray();
        fromRot = new Quaternion[parts.Length];
        fromPos = new Vector3[parts.Length];
        poseRot = new Quaternion[states.Count][];
        posePos = new Vector3[states.Count][];
        for (int i = 0; i < states.Count; i++)
        {
            var rot = poseRot[i] = new Quaternion[parts.Length];
            var pos = posePos[i] = new Vector3[parts.Length];
            for (int p = 0; p < parts.Length; p++)
            {
                rot[p] = parts[p].localRotation;
                pos[p] = parts[p].localPosition;
            }
            if (states[i].parts == null) continue;
            foreach (var part in states[i].parts)
            {
                var t = Resolve(part, null);
                int p = t == null ? -1 : Array.IndexOf(parts, t);
                if (p < 0) continue;
                if (part.HasRotation) rot[p] = Euler.ToQuaternion(part.rotation);
                if (part.HasPosition) pos[p] = part.position;
            }
        }
        defaultIndex = -1;
        if (string.IsNullOrEmpty(defaultState)) return;
        defaultIndex = states.FindIndex(s => s.name == defaultState);
        if (defaultIndex < 0) Log.Warning($"{name}: the animator has no state '{defaultState}'");
    }

    /// The part's transform; a warning names a path that is not there (when warnFor is given).
    Transform? Resolve(AnimatorPart? part, AnimatorState? warnFor)
    {
        if (part == null) return null;
        if (string.IsNullOrEmpty(part.path) || part.path == ".") return transform;
        var t = transform.Find(part.path);
        if (t == null && warnFor != null) Log.Warning($"{name}: animator state '{warnFor.name}' names a part '{part.path}' that is not there");
        return t;
    }
}
