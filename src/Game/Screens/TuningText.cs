using System.Globalization;
using Loopline.Ride;

namespace Loopline.Screens;

/// Reads what a tester types into a tuning field. Always the invariant culture (the app runs with
/// invariant globalization): digits, an optional leading minus and a '.' fraction. An empty text,
/// a lone sign or point, letters and numbers out of range give false, so the target stays as it was.
public static class TuningText
{
    const NumberStyles IntStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    const NumberStyles FloatStyle = IntStyle | NumberStyles.AllowDecimalPoint;

    /// Puts the level being played into a panel's level field, without writing it back.
    public static void ShowLevel(Loopline.Engine.InputField field)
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
}
