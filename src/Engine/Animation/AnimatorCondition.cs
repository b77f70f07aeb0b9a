namespace Loopline.Engine;

/// A test on one animator parameter. In content: { "parameter": "state", "equals": 1 } (also
/// "notEquals", "greater", "less" for integers) or { "parameter": "fly", "is": true } for booleans.
public sealed class AnimatorCondition
{
    public enum Test { IntEquals, IntNotEquals, IntGreater, IntLess, BoolIs }

    public string? parameter;
    public Test test = Test.IntEquals;
    public int value;
    public bool flag;

    public int equals { get => value; set => Set(Test.IntEquals, value); }
    public int notEquals { get => value; set => Set(Test.IntNotEquals, value); }
    public int greater { get => value; set => Set(Test.IntGreater, value); }
    public int less { get => value; set => Set(Test.IntLess, value); }
    /// <summary>
    /// The @ only lets a keyword serve as a name: reflection, and so content, sees this property as
    /// is.
    /// </summary>
    public bool @is { get => flag; set { test = Test.BoolIs; flag = value; } }

    public static AnimatorCondition IntEquals(string parameter, int value) =>
        new() { parameter = parameter, test = Test.IntEquals, value = value };

    public static AnimatorCondition BoolIs(string parameter, bool flag) =>
        new() { parameter = parameter, test = Test.BoolIs, flag = flag };

    void Set(Test kind, int v)
    {
        test = kind;
        value = v;
    }

    // a condition that content left without a parameter throws here, as it always has
    internal bool Holds(Animator a) => test switch
    {
        Test.IntEquals => a.GetInteger(parameter!) == value,
        Test.IntNotEquals => a.GetInteger(parameter!) != value,
        Test.IntGreater => a.GetInteger(parameter!) > value,
        Test.IntLess => a.GetInteger(parameter!) < value,
        _ => a.GetBool(parameter!) == flag,
    };
}
