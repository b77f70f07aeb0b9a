using System;

namespace Loopline.Engine;

/// A component with the scripted lifecycle: Awake, OnEnable, Start, FixedUpdate, Update, triggers, OnDisable, OnDestroy.
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    internal bool awoken;
    internal bool startQueued;
    internal bool started;
    internal BehaviourHooks? hooks;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            // The flag must change first, because RefreshRunning reads it through IsEnabledSelf;
            // on an object that isn't live, nothing else happens.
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

    // a component acts on its own object's world, whichever world is current on the thread; only a
    // template's component (no world yet) falls back to the current one
    World? Home => owner?.world ?? World.Current;
    World HomeOrThrow => Home ?? World.Require();

    /// Calls the named parameterless method of this component after delay seconds (scaled time).
    public void Invoke(string methodName, float delay) => HomeOrThrow.Invokes.Add(this, methodName, delay);

    /// Drops every pending delayed call of this component.
    public void CancelInvoke() => Home?.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Home?.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Home is { } w && w.Invokes.Has(this, methodName);

    /// Starts a timed routine; it yields Wait values (or null for the next frame) and stops with the object.
    public Routine StartRoutine(System.Collections.IEnumerator routine) => HomeOrThrow.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Home?.Routines.Stop(routine);
    public void StopAllRoutines() => Home?.Routines.StopAll(this);

    internal override void OnWake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    internal override void OnRunningChanged(bool nowRunning)
    {
        // running needs live, and live needs a world
        var world = gameObject.world!;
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
        Home?.Invokes.Cancel(this, null);
    }

    internal override void CopyStateFrom(Component source, Func<object?, object?> remap)
    {
        enabledSelf = ((Behaviour)source).enabledSelf;
    }
}
