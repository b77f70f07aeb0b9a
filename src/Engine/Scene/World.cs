using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// The running scene and its frame loop, and the services of the code that runs in it. Each thread has
/// at most one current world, entered by its host; several worlds live side by side in one process.
public sealed class World : IDisposable
{
    const int MaxFixedStepsPerFrame = 8;

    [ThreadStatic] static World? current;
    /// the world the static facades (Time, Input, GameObject.Find, the game's singletons) speak to on this thread
    public static World? Current => current;

    /// The current world of this thread; throws when no host has made one current.
    public static World Require() => current ?? throw new InvalidOperationException("no running world: create a host first");

    /// Makes this world the current one on the calling thread until the scope is disposed, which puts back
    /// the one before (unless that one has closed since): for what holds a world and calls the game's code.
    public Scope Enter()
    {
        var scope = new Scope(this, current);
        current = this;
        return scope;
    }

    /// A world made current by Enter; disposing it leaves the world.
    public readonly struct Scope : IDisposable
    {
        readonly World world;
        readonly World? previous;

        internal Scope(World world, World? previous)
        {
            this.world = world;
            this.previous = previous;
        }

        public void Dispose()
        {
            // entered again while already current: it stays current for the outer scope
            if (world == null || current != world || previous == world) return;
            current = previous != null && !previous.closed ? previous : null;
        }
    }

    readonly List<GameObject> roots = new();
    // a removed behaviour leaves a null slot until the list is next compacted
    readonly List<Behaviour?> updaters = new();
    readonly List<Behaviour?> fixedUpdaters = new();
    readonly List<Behaviour?> allBehaviours = new();
    readonly List<Behaviour> pendingStarts = new();
    readonly List<Behaviour> startBatch = new();
    readonly List<GameObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    readonly List<IDisposable> heldOpen = new();
    bool updatersDirty, fixedDirty, allDirty;
    float accumulator;
    bool closed;

    public readonly TimeState Time = new();
    public readonly InputState Input = new();
    public readonly InvokeQueue Invokes = new();
    public readonly RoutineRunner Routines;
    public readonly TimerQueue Timers = new();
    public readonly PhysicsWorld Physics;
    public readonly TweenManager Tweens;
    public readonly ScreenState Screen = new();
    public readonly ApplicationState Application = new();
    public Rng Random = new(1);
    public IClock Clock = new SystemClock();
    public IKeyValueStore Store = new MemoryStore();
    /// null until a host gives the world its assets
    public Content? Content;
    /// where this world's sounds play; silent unless the desktop puts its device here
    public IAudioBackend Audio = new SilentAudio();
    /// this world's log lines: its sinks and its file
    public readonly LogBook Log = new();
    /// the game's singletons and class-wide values for this world, each made on first use
    public readonly ServiceTable Services = new();

    // events, not fields: each part adds its own handler, and none can drop another's with `=`
    /// runs at the start of the update step, before the behaviours (the UI event system)
    public event Action? BeforeUpdate;
    /// runs after the frame is complete (renderers may read a settled scene)
    public event Action? AfterFrame;
    /// runs after each fixed step's physics (a renderer keeps the poses the physics gives)
    public event Action? AfterPhysicsStep;

    public World()
    {
        Routines = new RoutineRunner(Time);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
    }

    public IReadOnlyList<GameObject> Roots => roots;

    /// scaled time carried to the next fixed step: with the same carry and frame times the same fixed steps
    /// follow (a replayed ride sets the one its record began with)
    public float FixedStepCarry
    {
        get => accumulator;
        set => accumulator = value;
    }

    // ---- the frame ----

    /// Advances one frame of dt seconds (before time scale), in the engine's fixed order.
    public void Step(float dt)
    {
        using (Enter()) StepInner(dt);
    }

    void StepInner(float dt)
    {
        Time.BeginFrame(dt);
        // 1. input snapshot
        Input.BeginFrame();
        // 2. pending Start calls
        RunStarts();
        // 3. fixed steps
        accumulator += Time.deltaTime;
        int steps = 0;
        float fdt = Time.fixedDeltaTime;
        while (accumulator >= fdt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= fdt;
            steps++;
            Time.inFixedStep = true;
            CallFixedUpdates();
            Physics.Step(fdt);
            Time.physicsClock += fdt;
            Time.inFixedStep = false;
            Routines.AfterPhysicsStep();
            AfterPhysicsStep?.Invoke();
        }
        if (steps == MaxFixedStepsPerFrame) accumulator = 0;
        // 4. update
        BeforeUpdate?.Invoke();
        CallUpdates();
        // 5. delayed calls, routines, tweens
        Invokes.Advance(Time.deltaTime);
        Timers.Advance(Time.deltaTime, Time.unscaledDeltaTime);
        Routines.AfterUpdate(Time.deltaTime);
        Tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
        // 6. end of frame
        ResolveDestroys();
        Routines.AtEndOfFrame();
        ResolveDestroys();
        // the dead go from the quit list now: kept to the quit, every level's objects would pile up
        Compact(allBehaviours, ref allDirty);
        Input.EndFrame();
        AfterFrame?.Invoke();
    }

    void RunStarts()
    {
        // objects made inside a Start also start before the first update of this frame
        int guard = 0;
        while (pendingStarts.Count > 0 && guard++ < 64)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                b.startQueued = false;
                if (b.destroyed || b.started || !b.running) continue;
                b.started = true;
                b.Start();
            }
        }
        startBatch.Clear();
    }

    void CallFixedUpdates()
    {
        int n = fixedUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = fixedUpdaters[i];
            if (b != null && b.running && b.started) b.FixedUpdate();
        }
        Compact(fixedUpdaters, ref fixedDirty);
    }

    void CallUpdates()
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updaters[i];
            if (b != null && b.running && b.started) b.Update();
        }
        Compact(updaters, ref updatersDirty);
    }

    static void Compact(List<Behaviour?> list, ref bool dirty)
    {
        if (!dirty) return;
        list.RemoveAll(b => b == null);
        dirty = false;
    }

    internal void QueueStart(Behaviour b) => pendingStarts.Add(b);

    /// behaviours the world holds for the quit call; a destroyed one is let go of at the end of its frame
    internal int BehaviourCount => allBehaviours.Count;

    // OnRunningChanged sets the hooks before it registers
    internal void Register(Behaviour b)
    {
        var h = b.hooks!;
        if (h.update) updaters.Add(b);
        if (h.fixedUpdate) fixedUpdaters.Add(b);
        allBehaviours.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        var h = b.hooks!;
        if (h.update) Null(updaters, b, ref updatersDirty);
        if (h.fixedUpdate) Null(fixedUpdaters, b, ref fixedDirty);
        Null(allBehaviours, b, ref allDirty);
    }

    static void Null(List<Behaviour?> list, Behaviour b, ref bool dirty)
    {
        int i = list.LastIndexOf(b);
        if (i < 0) return;
        list[i] = null;
        dirty = true;
    }

    // ---- destruction ----

    internal void QueueDestroy(GameObject go) => destroyObjects.Add(go);
    internal void QueueDestroy(Component c) => destroyComponents.Add(c);

    void ResolveDestroys()
    {
        for (int i = 0; i < destroyComponents.Count; i++) GameObject.DestroyImmediate(destroyComponents[i]);
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++) GameObject.DestroyImmediate(destroyObjects[i]);
        destroyObjects.Clear();
    }

    // ---- roots and activation ----

    /// Adds a new object (and its subtree) at the scene root and wakes it if active.
    public void AddRoot(GameObject go)
    {
        if (go.transform.parent != null) go.transform.SetParentRaw(null);
        AddRootRaw(go);
        MoveTree(go, this);
        RefreshLive(go);
    }

    /// Adds several objects at the root, all present before any of them wakes (a scene load).
    public void AddRoots(IReadOnlyList<GameObject> gos)
    {
        foreach (var go in gos)
        {
            if (go.transform.parent != null) go.transform.SetParentRaw(null);
            AddRootRaw(go);
            MoveTree(go, this);
        }
        using (Enter())
            foreach (var go in gos) RefreshLive(go);
    }

    internal void AddRootRaw(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal static void MoveTree(GameObject go, World? w)
    {
        go.world = w;
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) MoveTree(tr.GetChild(i).gameObject, w);
    }

    /// Brings the live state of a subtree up to date: wakes and enables what became live, disables what did not stay.
    internal void RefreshLive(GameObject go)
    {
        bool parentLive = go.transform.parentRef == null ? go.world == this : go.transform.parentRef.gameObject.live;
        RefreshLive(go, parentLive);
    }

    void RefreshLive(GameObject go, bool parentLive)
    {
        if (go.destroyed) return;
        bool should = parentLive && go.activeFlag && go.world == this;
        if (should != go.live)
        {
            go.live = should;
            var comps = go.components;
            if (should)
            {
                // wake every component first (engine kinds included), then enable them in order
                for (int i = 0; i < comps.Count && go.live; i++) comps[i].Wake();
                for (int i = 0; i < comps.Count && go.live; i++) comps[i].RefreshRunning();
            }
            else
            {
                for (int i = comps.Count - 1; i >= 0; i--)
                    if (i < comps.Count) comps[i].RefreshRunning();
            }
        }
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var c = tr.GetChild(i).gameObject;
            RefreshLive(c, go.live);
        }
    }

    // ---- lookups ----

    public GameObject? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path.Substring(0, slash);
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.destroyed || r.name != first) continue;
            if (slash < 0) return r;
            var t = r.transform.Find(path.Substring(slash + 1));
            if (t != null) return t.gameObject;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = FindTag(roots[i], tag);
            if (r != null) return r;
        }
        return null;
    }

    static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.live) return null;
        if (go.tag == tag) return go;
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var r = FindTag(tr.GetChild(i).gameObject, tag);
            if (r != null) return r;
        }
        return null;
    }

    public void CollectWithTag(string tag, List<GameObject> into)
    {
        for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, into);
    }

    static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.live) return;
        if (go.tag == tag) into.Add(go);
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) CollectTag(tr.GetChild(i).gameObject, tag, into);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = FindRunning<T>(roots[i]);
            if (r != null) return r;
        }
        return null;
    }

    static T? FindRunning<T>(GameObject go) where T : class
    {
        if (!go.live) return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].running) return t;
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var r = FindRunning<T>(tr.GetChild(i).gameObject);
            if (r != null) return r;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(into, false);
    }

    /// Calls OnApplicationQuit on every running behaviour (the quit path).
    public void Quit()
    {
        using (Enter())
        {
            Compact(allBehaviours, ref allDirty);
            var snapshot = allBehaviours.ToArray();
            foreach (var b in snapshot)
                if (b != null && !b.destroyed) b.OnApplicationQuit();
        }
    }

    /// Something the game holds open while this world runs (a file): closed with the world, after the store.
    public void CloseAtEnd(IDisposable held)
    {
        ArgumentNullException.ThrowIfNull(held);
        if (!heldOpen.Contains(held)) heldOpen.Add(held);
    }

    /// Closes the store, what was handed to CloseAtEnd, then the log's file; the host calls it at quit, after the behaviours have heard of it.
    public void Dispose()
    {
        closed = true;
        Store?.Dispose();
        for (int i = 0; i < heldOpen.Count; i++) heldOpen[i].Dispose();
        heldOpen.Clear();
        Log.Dispose();
    }
}
