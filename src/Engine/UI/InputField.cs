using System;
using System.Globalization;

namespace Loopline.Engine;

/// A one-line text box. A press on it focuses it (a press elsewhere ends the edit); while focused it takes
/// the characters typed (Input.inputString, where '\b' erases) and the Backspace, Delete, Left, Right,
/// Home, End, Enter and Escape keys. onValueChanged fires after every single edit, onEndEdit when focus ends.
public sealed class InputField : Behaviour, ISelectHandler, IDeselectHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber }

    const float CaretBlinkPeriod = 1f;

    /// the label that shows the text
    public Text? textComponent;
    /// shown while the text is empty
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    /// most characters the text may hold; 0 for no limit
    public int characterLimit;
    public bool interactable = true;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();
    string m_Text = "";
    [NoCopy] bool focused;
    [NoCopy] int caret;
    [NoCopy] float caretClock;

    /// setting it (when it differs) fires onValueChanged
    public string text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (value == m_Text) return;
            m_Text = value;
            caret = Math.Min(caret, m_Text.Length);
            UpdateLabel();
            onValueChanged.Invoke(m_Text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        m_Text = value ?? "";
        caret = Math.Min(caret, m_Text.Length);
        UpdateLabel();
    }

    public bool isFocused => focused;

    /// where typed characters go, 0..text length
    public int caretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, m_Text.Length); caretClock = 0; }
    }

    /// whether the blinking caret shows now (for drawing)
    public bool caretVisible => focused && caretClock % CaretBlinkPeriod < CaretBlinkPeriod * 0.5f;

    public RectTransform rectTransform => UIWidget.RequireRect(this);

    public override void Awake()
    {
        UIWidget.RequireRect(this);
        UpdateLabel();
    }

    public override void OnDisable() => DeactivateInputField();

    /// Focuses the field as a press on it would.
    public void ActivateInputField()
    {
        if (gameObject.World == null) return;
        EventSystem.For(gameObject.World).SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        var es = gameObject.World == null ? null : EventSystem.For(gameObject.World);
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        // a disabled field hears no deselect: end the edit here as well
        EndEdit();
    }

    public void OnSelect()
    {
        if (!interactable) return;
        focused = true;
        caret = m_Text.Length;
        caretClock = 0;
    }

    public void OnDeselect() => EndEdit();

    void EndEdit()
    {
        if (!focused) return;
        focused = false;
        onEndEdit.Invoke(m_Text);
    }

    public override void Update()
    {
        if (!focused) return;
        caretClock += Time.unscaledDeltaTime;
        if (Input.GetKeyDown(Key.Backspace)) EraseBack();
        if (Input.GetKeyDown(Key.Delete)) EraseForward();
        if (Input.GetKeyDown(Key.Left)) caretPosition = caret - 1;
        if (Input.GetKeyDown(Key.Right)) caretPosition = caret + 1;
        if (Input.GetKeyDown(Key.Home)) caretPosition = 0;
        if (Input.GetKeyDown(Key.End)) caretPosition = m_Text.Length;
        var typed = Input.inputString;
        for (int i = 0; i < typed.Length && focused; i++)
        {
            char c = typed[i];
            if (c == '\b') EraseBack();
            else if (c == '\n' || c == '\r') DeactivateInputField();
            else if (!char.IsControl(c)) Insert(c);
        }
        if (focused && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))) DeactivateInputField();
    }

    void Insert(char c)
    {
        if (characterLimit > 0 && m_Text.Length >= characterLimit) return;
        if (!Accepts(c)) return;
        m_Text = m_Text.Insert(caret, c.ToString());
        caret++;
        Changed();
    }

    void EraseBack()
    {
        if (caret == 0) return;
        m_Text = m_Text.Remove(caret - 1, 1);
        caret--;
        Changed();
    }

    void EraseForward()
    {
        if (caret >= m_Text.Length) return;
        m_Text = m_Text.Remove(caret, 1);
        Changed();
    }

    void Changed()
    {
        caretClock = 0;
        UpdateLabel();
        onValueChanged.Invoke(m_Text);
    }

    bool Accepts(char c)
    {
        if (contentType == ContentType.Standard) return true;
        if (c >= '0' && c <= '9') return true;
        if (c == '-') return caret == 0 && !m_Text.Contains('-');
        if (contentType != ContentType.DecimalNumber) return false;
        var sep = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        return (c == '.' || sep.Length == 1 && c == sep[0]) && m_Text.IndexOf(c) < 0;
    }

    void UpdateLabel()
    {
        if (textComponent != null) textComponent.text = m_Text;
        if (placeholder != null) placeholder.enabled = m_Text.Length == 0;
    }
}
