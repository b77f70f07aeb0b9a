namespace Loopline.Engine;

/// Base of the collider kinds; trigger events name the other collider.
public abstract class Collider : Component
{
    bool enabledSelf = true;
    public bool isTrigger;

    public bool enabled
    {
        get => enabledSelf;
        set { if (enabledSelf == value) return; enabledSelf = value; RefreshRunning(); }
    }

    public override bool IsEnabledSelf => enabledSelf;

    internal override void CopyStateFrom(Component source, System.Func<object, object> remap)
    {
        enabledSelf = ((Collider)source).enabledSelf;
    }
}
