using System.Globalization;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Screens;

/// Reads what a tester types into a tuning field. Always the invariant culture (the app runs with
/// invariant globalization): digits, an optional leading minus and a '.' fraction. An empty text,
/// a lone sign or point, letters, the "1e5" form and numbers out of range give false, so the target
/// stays as it was. A field with a range keeps its value inside it, and its note says so.
public static class TuningText
{
    const NumberStyles IntStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    const NumberStyles FloatStyle = IntStyle | NumberStyles.AllowDecimalPoint;
    /// the line under a field's box that says what the field did with the text
    public const string NoteName = "note";
    const string ValueFormat = "0.###";

    static readonly Color NoteColor = new(0.6f, 0.64f, 0.68f);
    static readonly Color WarnColor = new(1f, 0.48f, 0.35f);

    /// Puts the level being played into a panel's level field, without writing it back.
    public static void ShowLevel(InputField field)
    {
        if (field == null || field.IsDestroyed || Game.ins == null || Game.ins.IsDestroyed) return;
        field.SetTextWithoutNotify(Game.ins.level.ToString(CultureInfo.InvariantCulture));
    }

    public static bool TryInt(string s, out int value) =>
        int.TryParse(s, IntStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(string s, out float value)
    {
        // "Infinity", "NaN" and digits past the float range are no tuning values
        return float.TryParse(s, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// A typed text for a field kept within `range`: true with the value, brought into the range, when the
    /// text is a plain number (a whole one for a whole range). The field's note shows the range, or that the
    /// value was brought into it, or that the text was refused and `current` stays.
    public static bool Read(InputField field, string s, TuningRange range, float current, out float value)
    {
        bool number;
        if (range.whole)
        {
            number = TryInt(s, out int n);
            value = n;
        }
        else number = TryFloat(s, out value);
        if (!number)
        {
            value = current;
            if (Unfinished(s)) Note(field, range.Describe(), false);
            else Note(field, $"NOT A {(range.whole ? "WHOLE" : "PLAIN")} NUMBER: STILL {Str(current)}", true);
            return false;
        }
        float kept = range.Clamp(value);
        Note(field, kept == value ? range.Describe() : $"USES {Str(kept)} ({range.Describe()})", kept != value);
        value = kept;
        return true;
    }

    /// A typed level: a whole number, or false with the note saying the text was refused.
    public static bool ReadLevel(InputField field, string s, out int value)
    {
        if (TryInt(s, out value))
        {
            Note(field, "", false);
            return true;
        }
        Note(field, Unfinished(s) ? "" : "NOT A WHOLE NUMBER", true);
        return false;
    }

    /// Says that an entry which ended on no number was undone: `before` is in force again.
    public static void PutBack(InputField field, float before, bool whole) =>
        Note(field, $"NOT A {(whole ? "WHOLE" : "PLAIN")} NUMBER: BACK TO {Str(before)}", true);

    /// Shows the field's range in its note (at set-up, before anything is typed).
    public static void ShowRange(InputField field, TuningRange range) => Note(field, range.Describe(), false);

    // on the way to a number: nothing yet, a sign, a point
    static bool Unfinished(string s)
    {
        var t = s?.Trim() ?? "";
        return t.Length == 0 || t == "-" || t == "." || t == "-.";
    }

    public static string Str(float v) => v.ToString(ValueFormat, CultureInfo.InvariantCulture);

    static void Note(InputField field, string text, bool warn)
    {
        if (field == null || field.IsDestroyed) return;
        var note = field.transform.parent?.Find(NoteName)?.gameObject.GetComponent<Text>();
        if (note == null) return;
        note.text = text;
        note.color = warn ? WarnColor : NoteColor;
    }
}
