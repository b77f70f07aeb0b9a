using System;

namespace Loopline.Engine;

/// A part of a scene object. Engine components hook the live state through the internal callbacks.
public abstract class Component
{
    // null only between new and AddComponent; the game reaches a component through its object
    internal GameObject? owner;
    internal bool destroyed;
    /// true while the component takes part in the running scene (object live, component enabled)
    internal bool running;
    internal bool woken;

    public GameObject gameObject => owner!;
    public Transform transform => owner?.transform!;
    public string name { get => owner?.name!; set { if (owner != null) owner.name = value; } }
    public string tag { get => owner?.tag!; set { if (owner != null) owner.tag = value; } }

    /// true once destroyed (at once, or at the end of the frame of a deferred destroy)
    public bool IsDestroyed => destroyed;

    /// Whether the component counts as enabled; only behaviours, colliders and the like can be switched off.
    public virtual bool IsEnabledSelf => true;

    public bool isActiveAndEnabled => running;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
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
    internal virtual void CopyStateFrom(Component source, Func<object?, object?> remap) { }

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
