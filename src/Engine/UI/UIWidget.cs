namespace Loopline.Engine;

/// Shared chores of the widgets.
internal static class UIWidget
{
    /// The object's UI rectangle, made in place of its plain transform when it has none.
    public static RectTransform RequireRect(Component c)
    {
        if (c.transform is RectTransform rt) return rt;
        return c.gameObject.AddComponent<RectTransform>();
    }
}
