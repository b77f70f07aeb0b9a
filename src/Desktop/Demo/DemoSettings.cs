/*
 * Builds the overlay from the outside in: a full-screen holder, a dark see-through backdrop, a
 * centred panel, and on it the controls from top to bottom. Each control is made the same way: its
 * pictures and texts come first from DemoUI, then the Slider, InputField or ScrollRect is added
 * and pointed at them, so the parts must exist before the component is wired. Build returns the
 * backdrop object already inactive, with the whole overlay under it.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The demo's settings overlay ("Canvas/UIMain/part_setting", which Escape shows and hides): a sound
/// slider, a name field, a scrolling list of levels and two upgrade cards, one of them locked.
static class DemoSettings
{
    static readonly Color Ink = new(0.18f, 0.22f, 0.32f);
    static readonly Color Soft = new(0.93f, 0.95f, 0.98f);
    static readonly Color Accent = new(0.25f, 0.62f, 0.98f);
    static readonly Color Gold = new(1f, 0.74f, 0.16f);

    public static GameObject Build(Transform canvas)
    {
        var main = GameObject.Create("UIMain", canvas).AddComponent<RectTransform>();
        DemoUI.Stretch(main);
        var part = GameObject.Create("part_setting", main.transform);
        var prt = part.AddComponent<RectTransform>();
        DemoUI.Stretch(prt);
        part.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.12f, 0.55f);

        // Positions below are centres, measured from the panel's top edge or, for the cards, from
        // its bottom. Of the 900 in height the list ends at 480 + 125 = 605 and the cards begin at
        // 900 - 125 - 85 = 690, so 85 is left for anything taller.
        var panel = DemoUI.Panel(part.transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 900), Color.white);
        var title = DemoUI.Label(panel, "txt_title", "Settings", 54, Ink, true);
        DemoUI.Place(title, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(560, 80));

        // sound
        var sound = DemoUI.Label(panel, "txt_sound", "Sound", 34, Ink, false);
        sound.GetComponent<Text>().alignment = Text.Anchor.MiddleLeft;
        DemoUI.Place(sound, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(520, 50));
        var track = DemoUI.Panel(panel, "slider_sound", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(520, 24), Soft);
        var fill = DemoUI.Panel(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Accent).GetComponent<RectTransform>();
        DemoUI.Stretch(fill);
        var knob = DemoUI.Panel(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48, 48), Color.white).GetComponent<RectTransform>();
        var knobDot = DemoUI.Panel(knob.transform, "dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), Accent);
        // Lets a press on the dot reach the handle behind it.
        knobDot.GetComponent<Image>().raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = knob;
        slider.value = 0.7f;

        // name
        var field = DemoUI.Panel(panel, "input_name", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(520, 72), Soft);
        var text = DemoUI.Label(field, "Text", "", 34, Ink, false);
        text.GetComponent<Text>().alignment = Text.Anchor.MiddleLeft;
        // The same inset as the placeholder's, so typed text starts where the hint stood.
        text.GetComponent<RectTransform>().offsetMin = new Vector2(20, 0);
        var hint = DemoUI.Label(field, "Placeholder", "Your name", 34, new Color(0.6f, 0.63f, 0.7f), false);
        hint.GetComponent<Text>().alignment = Text.Anchor.MiddleLeft;
        hint.GetComponent<RectTransform>().offsetMin = new Vector2(20, 0);
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = text.GetComponent<Text>();
        input.placeholder = hint.GetComponent<Text>();

        // levels
        var view = DemoUI.Panel(panel, "scroll_levels", new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(520, 250), Soft);
        var content = GameObject.Create("Content", view).AddComponent<RectTransform>();
        // Anchors and pivot on the top edge make the content as wide as the view and let it grow
        // downwards from the top.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        // Eight rows of 70 make 560 in a view 250 high, so 310 can be scrolled. The 8 must match
        // the loop's count.
        content.sizeDelta = new Vector2(0, 8 * 70);
        for (int i = 0; i < 8; i++)
        {
            // Rows are 60 high, one every 70: the first covers 10 to 70 from the top, and the
            // last, centred at 40 + 7 * 70 = 530, ends exactly at 560.
            var row = DemoUI.Panel(content.transform, "row", new Vector2(0.5f, 1f), new Vector2(0, -40 - i * 70), new Vector2(490, 60), i % 2 == 0 ? Color.white : new Color(0.97f, 0.98f, 1f));
            var label = DemoUI.Label(row, "txt", "Level " + (i + 1), 30, Ink, i == 0);
            label.GetComponent<Text>().alignment = Text.Anchor.MiddleLeft;
            label.GetComponent<RectTransform>().offsetMin = new Vector2(20, 0);
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        // cards
        Card(panel, "card_power", new Vector2(-135, 125), "Power", "120", true);
        Card(panel, "card_earn", new Vector2(135, 125), "Offline", "900", false);
        part.SetActive(false);
        return part;
    }

    /// <summary>
    /// One flag decides the whole look of a card: the material's _toggle, whether the button
    /// answers, and a dark or grey cost.
    /// </summary>
    static void Card(Transform panel, string name, Vector2 at, string what, string cost, bool open)
    {
        var card = DemoUI.Panel(panel, name, new Vector2(0.5f, 0f), at, new Vector2(250, 170), Gold);
        var img = card.GetComponent<Image>();
        // Each card gets its own material, since a shared one would give both cards the same
        // _toggle.
        img.material = new Material();
        img.material.SetInt("_toggle", open ? 1 : 0);
        card.gameObject.AddComponent<Button>().interactable = open;
        var v = DemoUI.Label(card, "txt_value", what, 34, Color.white, true);
        DemoUI.Place(v, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(230, 50));
        var c = DemoUI.Label(card, "txt_cost", cost, 38, open ? Ink : new Color(0.45f, 0.45f, 0.48f), true);
        DemoUI.Place(c, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(230, 50));
    }
}
