using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Screens;

/// The settings' quality button: shows the stored picture quality in its text and steps it on a press,
/// Auto, High, Low and round again. Only the picture hears of it, never the rules.
public class QualitySwitch : Behaviour
{
    public static readonly string[] Names = { "AUTO", "HIGH", "LOW" };

    Text label;

    public override void Awake()
    {
        label = GetComponentInChildren<Text>(true);
        GetComponent<Button>()?.onClick.AddListener(Next);
        Show();
    }

    /// what the button shows for a stored value; one out of range reads as Auto, as the desktop takes it
    public static string NameOf(int stored) => stored >= 0 && stored < Names.Length ? Names[stored] : Names[0];

    void Next()
    {
        int stored = Model.instance.GetQuality();
        int next = stored >= 0 && stored < Names.Length ? (stored + 1) % Names.Length : 1;
        Model.instance.SetQuality(next);
        Show();
    }

    void Show()
    {
        if (label != null) label.text = NameOf(Model.instance.GetQuality());
    }
}
