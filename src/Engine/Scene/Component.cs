using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// A part of a scene object. Engine components hook the live state through the internal callbacks.
public abstract class Component
{
    internal GameObject owner;
    internal bool destroyed;
    /// true while the component takes part in the running scene (object live, component enabled)
    internal bool running;
    internal bool woken;

    public GameObject gameObject => owner;
    public Transform transform => owner?.transform;
    public string name { get => owner?.name; set { if (owner != null) owner.name = value; } }
    public string tag { get => owner?.tag; set { if (owner != null) owner.tag = value; } }

    /// true once destroyed (at once, or at the end of the frame of a deferred destroy)
    public bool IsDestroyed => destroyed;

    /// Whether the component counts as enabled; only behaviours, colliders and the like can be switched off.
    public virtual bool IsEnabledSelf => true;

    public bool isActiveAndEnabled => running;

    public T GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string t) => owner != null && owner.tag == t;

    /// Called when the component starts or stops taking part in the running scene.
    internal virtual void OnRunningChanged(bool nowRunning) { }

    /// Called once when the owning object first becomes live in a scene (behaviours wake here).
    internal virtual void OnWake() { }

    internal void Wake()
    {
        if (woken) return;
        woken = true;
        OnWake();
    }

    /// Called when the component is destroyed (after it stopped running).
    internal virtual void OnDestroyed() { }

    /// Copies engine state that plain field copying cannot reach; remap re-points references into the copy.
    internal virtual void CopyStateFrom(Component source, Func<object, object> remap) { }

    internal void RefreshRunning()
    {
        bool should = !destroyed && owner != null && owner.IsLive && IsEnabledSelf;
        if (should == running) return;
        if (should && !woken) return; // the wake pass enables it
        running = should;
        OnRunningChanged(should);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// A component with the scripted lifecycle: Awake, OnEnable, Start, FixedUpdate, Update, triggers, OnDisable, OnDestroy.
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    internal bool awoken;
    internal bool startQueued;
    internal bool started;
    internal BehaviourHooks hooks;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            RefreshRunning();
        }
    }

    public override bool IsEnabledSelf => enabledSelf;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }

    /// Calls the named parameterless method of this component after delay seconds (scaled time).
    public void Invoke(string methodName, float delay) => World.Require().Invokes.Add(this, methodName, delay);

    /// Drops every pending delayed call of this component.
    public void CancelInvoke() => World.Current?.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current?.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Current != null && World.Current.Invokes.Has(this, methodName);

    /// Starts a timed routine; it yields Wait values (or null for the next frame) and stops with the object.
    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Require().Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => World.Current?.Routines.Stop(routine);
    public void StopAllRoutines() => World.Current?.Routines.StopAll(this);

    internal override void OnWake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    internal override void OnRunningChanged(bool nowRunning)
    {
        var world = owner.world;
        if (nowRunning)
        {
            hooks ??= BehaviourHooks.For(GetType());
            world.Register(this);
            OnEnable();
            if (!started && !startQueued && running)
            {
                startQueued = true;
                world.QueueStart(this);
            }
        }
        else
        {
            world.Unregister(this);
            world.Routines.StopAll(this);
            OnDisable();
        }
    }

    internal override void OnDestroyed()
    {
        if (awoken) OnDestroy();
        World.Current?.Invokes.Cancel(this, null);
    }

    internal override void CopyStateFrom(Component source, Func<object, object> remap)
    {
        enabledSelf = ((Behaviour)source).enabledSelf;
    }
}

/// Which per-frame callbacks a behaviour type overrides, found once per type.
internal sealed class BehaviourHooks
{
    public bool update, fixedUpdate, trigger;
    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public static BehaviourHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                update = Overrides(t, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                trigger = Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))
                    || Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))
                    || Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
            };
            cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, args, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
