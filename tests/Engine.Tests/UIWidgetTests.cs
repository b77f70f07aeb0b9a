/*
 * Tests the text field, the slider and the listener list behind their events. Field builds an
 * input at the canvas centre that records each change of its text, and the tests feed it
 * characters, keys and clicks through the host. Such input is taken up in the next Step, while
 * setting a slider's value or calling ActivateInputField acts at once. The listener test needs no
 * host.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class UIWidgetTests
{
    /// <summary>
    /// The centre of the default 375 × 667 screen in pixels, where the field and the slider bar are
    /// placed.
    /// </summary>
    static readonly Vector2 Mid = new(187.5f, 333.5f);

    static InputField Field(Canvas canvas, List<string> changes, InputField.ContentType type = InputField.ContentType.Standard)
    {
        var box = UIKit.Box("input", canvas.transform, UIKit.Center, Vector2.Zero, new Vector2(300, 80));
        var label = UIKit.Box("label", box, UIKit.Center, Vector2.Zero, new Vector2(280, 60), image: false).gameObject.AddComponent<Text>();
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = label;
        f.contentType = type;
        f.onValueChanged.AddListener(changes.Add);
        return f;
    }

    [Fact]
    public void AFocusedFieldTakesTypedCharactersOneEditAtATime()
    {
        using var host = UIKit.Host();
        var changes = new List<string>();
        var f = Field(UIKit.Canvas(), changes);
        // Text that arrives before the focus must be dropped, not kept for later: an "x" would
        // otherwise show up in the recorded changes.
        host.Input.AddText("x");
        host.Step();
        Assert.Equal("", f.text);          // not focused yet
        UIKit.Click(host, Mid.X, Mid.Y);
        Assert.True(f.isFocused);
        host.Input.AddText("2");
        host.Step();
        host.Input.AddText("5");
        host.Step();
        // The key is down for a single step and erases one character. It is let go before the next
        // text, so the erase there comes from the \b alone.
        host.Input.SetKey(Key.Backspace, true);
        host.Step();
        host.Input.SetKey(Key.Backspace, false);
        host.Input.AddText("ab\b");          // two in one frame, then an erase: three edits
        host.Step();
        Assert.Equal(new[] { "2", "25", "2", "2a", "2ab", "2a" }, changes);
        Assert.Equal("2a", f.textComponent.text);
        Assert.Equal(2, f.caretPosition);
        // a press elsewhere ends the edit; typing goes nowhere then
        string ended = null;
        f.onEndEdit.AddListener(s => ended = s);
        // The field covers 150 × 40 pixels around the centre, so (5, 5) is well outside it.
        UIKit.Click(host, 5, 5);
        host.Input.AddText("z");
        host.Step();
        Assert.False(f.isFocused);
        Assert.Equal("2a", ended);
        Assert.Equal("2a", f.text);
        // hiding a focused field ends its edit too
        f.ActivateInputField();
        Assert.True(f.isFocused);
        // Hidden and shown again without a step between, so the focus has to go at the moment of
        // hiding and must not come back.
        f.gameObject.SetActive(false);
        f.gameObject.SetActive(true);
        host.Input.AddText("q");
        host.Step();
        Assert.False(f.isFocused);
        Assert.Equal("2a", f.text);
    }

    /// <summary>
    /// An integer field takes a minus only at the start and no point, so "1-2.5x" loses "-", "."
    /// and "x" and leaves 125. A decimal field takes one point, so the second one in "-1.5.2" is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, "-1.5x", "-1.5x")]
    [InlineData(InputField.ContentType.IntegerNumber, "1-2.5x", "125")]
    [InlineData(InputField.ContentType.IntegerNumber, "-50", "-50")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.5.2", "-1.52")]
    public void NumberFieldsRefuseCharactersThatCannotBelong(InputField.ContentType type, string typed, string want)
    {
        using var host = UIKit.Host();
        var f = Field(UIKit.Canvas(), new List<string>(), type);
        f.ActivateInputField();
        host.Input.AddText(typed);
        host.Step();
        Assert.Equal(want, f.text);
    }

    [Fact]
    public void SliderValueDrivesItsFillAndAPressSetsIt()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var bar = UIKit.Box("bar", canvas.transform, UIKit.Center, Vector2.Zero, new Vector2(400, 40));
        var fill = UIKit.Fill("fill", bar, image: true);
        var s = bar.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = 0.25f;
        // A quarter of the 400 unit bar is 100 units, or 50 pixels at scale 0.5.
        Assert.Equal(100f * 0.5f, fill.GetScreenRect().width, 3);
        // A value above the range is cut to 1, and the listener hears the cut value, not 7.
        s.value = 7;
        Assert.Equal(1f, s.value);
        // a press three quarters along the bar (canvas x 175 + 300)
        UIKit.Click(host, (175 + 300) * 0.5f, Mid.Y);
        Assert.Equal(0.75f, s.value, 3);
        // A press that lasts over two frames is reported once, as the value changes only once.
        Assert.Equal(new[] { 0.25f, 1f, 0.75f }, seen.ToArray(), new FloatNear());
        s.interactable = false;
        // This press is 40 units along the bar and would set 0.1 if the slider still took input.
        UIKit.Click(host, (175 + 40) * 0.5f, Mid.Y);
        Assert.Equal(0.75f, s.value, 3);
    }

    /// <summary>
    /// Compares with a tolerance because the pressed value is worked out from pixels. The constant
    /// hash keeps the rule that equal items share a hash, which no hash of the exact value could do
    /// for nearly equal floats.
    /// </summary>
    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => System.Math.Abs(a - b) < 1e-3f;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void ListenersAreAddedOncePerIdentityAndASendSeesTheListAsItWasWhenItBegan()
    {
        var e = new UIEvent();
        var log = new List<string>();
        var holder = new ListenerHolder(log);
        e.AddListener(holder.A);
        e.AddListener(holder.A);          // a second delegate of the same method and target
        // Changes the list while it is being sent. The first send therefore logs "a" and "b" but
        // not yet "c"; in the second, A is gone, and adding C again has no effect on that send.
        e.AddListener(() => { log.Add("b"); e.RemoveListener(holder.A); e.AddListener(holder.C); });
        e.Invoke();
        Assert.Equal(new[] { "a", "b" }, log);
        log.Clear();
        e.Invoke();
        Assert.Equal(new[] { "b", "c" }, log);
    }

    /// <summary>
    /// Named methods on one object, so that two delegates made from A have the same method and
    /// target and can be recognised as equal.
    /// </summary>
    sealed class ListenerHolder
    {
        readonly List<string> log;
        public ListenerHolder(List<string> log) { this.log = log; }
        public void A() => log.Add("a");
        public void C() => log.Add("c");
    }
}
