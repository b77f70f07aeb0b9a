/*
 * Keeps a number inside a range and mirrors it into the anchors of the fill and the knob. Every
 * change of the stored value goes through Set, which limits it, updates the anchors and then
 * notifies. Presses and drags reach Set by way of Follow and normalizedValue. The range fields are
 * plain, so changing one moves nothing until the next Set.
 */
using System;
using System.Numerics;

namespace Loopline.Engine;

/// A value between minValue and maxValue, shown by a fill rectangle that spans that share of its parent
/// (its anchorMax.x follows the value). While interactable, a press or drag on it sets the value.
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public RectTransform? fillRect;
    /// optional knob, placed at the value
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged = new();
    float m_Value;

    public float value
    {
        get => m_Value;
        set => Set(value, true);
    }

    /// the value as 0..1 of the range
    public float normalizedValue
    {
        // Equal ends would divide by zero. A reversed range works too: from 10 to 0, the value 4
        // gives 0.6.
        get => maxValue == minValue ? 0f : (m_Value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public RectTransform rectTransform => UIWidget.RequireRect(this);

    public override void Awake()
    {
        UIWidget.RequireRect(this);
        UpdateVisuals();
    }

    void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so a reversed range is put in
        // order first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value still updates the anchors, since the range may have changed, but
        // listeners are not called.
        if (v == m_Value) { UpdateVisuals(); return; }
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            // Both anchors meet at n, so the knob moves without being stretched.
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);
    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    void Follow(PointerEventData d)
    {
        if (!interactable) return;
        // The fill's anchors are shares of its parent, so measuring there keeps its edge under the
        // pointer.
        var area = fillRect?.parent as RectTransform ?? rectTransform;
        var r = area.rect;
        if (r.width <= 0) return;
        var local = area.ScreenToLocal(d.position);
        normalizedValue = Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f);
    }
}
