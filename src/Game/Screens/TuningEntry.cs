using System;
using Loopline.Engine;

namespace Loopline.Screens;

/// One tuning field and the value it writes. Every edit writes the value typed so far;
/// an entry (from the first typed change to Enter, leaving the field or closing the panel) that ends on a text that
/// is no number puts back the value in force before it began, and the note says so.
public sealed class TuningEntry
{
    readonly InputField field;
    readonly TuningRange range;
    /// the level field: any whole number, no range
    readonly bool level;
    /// the value as typed (before a field negates it)
    readonly Func<float> get;
    readonly Action<float> set;
    bool open;
    float before;

    TuningEntry(InputField field, TuningRange range, bool level, Func<float> get, Action<float> set)
    {
        this.field = field;
        this.range = range;
        this.level = level;
        this.get = get;
        this.set = set;
        field.onEndEdit.AddListener(End);
        if (!level) TuningText.ShowRange(field, range);
    }

    /// A field kept within `range`.
    public static TuningEntry Ranged(InputField field, TuningRange range, Func<float> get, Action<float> set) =>
        new(field, range, false, get, set);

    /// The level field.
    public static TuningEntry Level(InputField field, Func<float> get, Action<float> set) =>
        new(field, default, true, get, set);

    /// One edit of the field's text: writes the value when the text is a number.
    public void Change(string s)
    {
        // an entry is the player's typing; a text set by code opens none
        if (!open && field.isFocused)
        {
            open = true;
            before = get();
        }
        if (level)
        {
            if (TuningText.ReadLevel(field, s, out int n)) set(n);
            return;
        }
        if (TuningText.Read(field, s, range, get(), out var v)) set(v);
    }

    void End(string s)
    {
        if (!open) return;
        open = false;
        bool whole = level || range.whole;
        if (whole ? TuningText.TryInt(s, out _) : TuningText.TryFloat(s, out _)) return;
        set(before);
        field.SetTextWithoutNotify(TuningText.Str(before));
        TuningText.PutBack(field, before, whole);
    }
}
