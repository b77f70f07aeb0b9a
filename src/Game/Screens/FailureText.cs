using Loopline.Engine;

namespace Loopline.Screens;

/// What took the ride's passengers, last: the failure overlay names it.
public enum LossCause { None, Thrown, Dropped }

/// The failure overlay's text for the cause of the last loss; with no known cause the layout's own
/// text stays, which fits either marker.
public static class FailureText
{
    public const string InfoChild = "txt_info";
    public const string Thrown = "EVERYONE WAS THROWN OFF.\nSLOW DOWN AT THROW MARKERS!";
    public const string Dropped = "EVERYONE FELL OUT.\nKEEP ROLLING ON DROP MARKERS!";

    public static void Show(RectTransform overlay, LossCause cause)
    {
        if (cause == LossCause.None || overlay == null || overlay.IsDestroyed) return;
        var texts = new System.Collections.Generic.List<Text>();
        overlay.gameObject.GetComponentsInChildren(texts, true);
        foreach (var t in texts)
            if (t.name == InfoChild) t.text = cause == LossCause.Thrown ? Thrown : Dropped;
    }
}
