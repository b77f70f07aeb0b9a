/*
 * Plays a tester at the two tuning panels of a launched game: text goes into an input field, and
 * the checks read back the GameData value, the note beside the field or the level being played.
 * Text arrives either key by key, with one host step after each character, or in one go by setting
 * the field's text. Tests launch a rig of their own and toggle a panel before they look up its
 * fields. GameData is static, so its values are read with no reference to the rig.
 */
using System;
using System.Globalization;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.GameTests;

public class UITestPanelTests
{
    /// <summary>
    /// The caller owns the rig and disposes it with using.
    /// </summary>
    static ScreenRig Launch() => new ScreenRig().Stored("game4_first", 1).Launch();

    static InputField Field(int panel, string name)
    {
        // Panel 1 is the drive panel; any other number gives the camera panel.
        var path = panel == 1 ? TuningPanels.Drive : TuningPanels.Camera;
        return GameObjectUtils.SearchChild(UIManager.instance.GetPanel(path).transform, name, -1).GetComponent<InputField>();
    }

    /// <summary>
    /// Reads a static property by its name. The conversion to float lets whole-number settings such
    /// as fly_fieldView share one comparison with the fractional ones.
    /// </summary>
    static float Value(string field) => Convert.ToSingle(typeof(GameData).GetProperty(field).GetValue(null), CultureInfo.InvariantCulture);

    static void Type(ScreenRig rig, string chars)
    {
        // The characters are only queued here; the step that follows lets the focused field take
        // them.
        rig.Host.Input.AddText(chars);
        rig.Host.Step();
    }

    /// <summary>
    /// The last column holds the value expected after each key, split by bars. For gravity, "9",
    /// "9." and "9.5" give 9, 9 and 9.5. The run and fly rotations are stored with the opposite
    /// sign: typing "-50" leaves -50 at the lone minus, then gives 5 and 50. In "7\b" the backspace
    /// counts as a key, and the emptied field keeps the -7 that the 7 wrote.
    /// </summary>
    [Theory]
    [InlineData(1, "input_add", "25", "add_power", "2|25")]
    [InlineData(1, "input_up", "12", "upPowerMin", "1|12")]
    [InlineData(1, "input_gravity", "9.5", "gravity", "9|9|9.5")]
    [InlineData(2, "input_run_rot", "50", "run_rotate_y", "-5|-50")]
    [InlineData(2, "input_run_rot", "-50", "run_rotate_y", "-50|5|50")]
    // a lone minus sign, and a field typed and cleared again, change nothing
    [InlineData(2, "input_fly_view", "-", "fly_fieldView", "80")]
    [InlineData(2, "input_fly_rot", "7\b", "fly_rotate_y", "-7|-7")]
    public void EveryTypedCharacterWritesTheValueSoFar(int panel, string field, string typed, string target, string after)
    {
        using var rig = Launch();
        Assert.True(TuningPanels.Toggle(panel));
        rig.Click(Field(panel, field));
        Assert.True(Field(panel, field).isFocused);
        var expected = after.Split('|');
        for (int i = 0; i < typed.Length; i++)
        {
            Type(rig, typed[i].ToString());
            Assert.Equal(float.Parse(expected[i], CultureInfo.InvariantCulture), Value(target));
        }
        // This field writes the lower bound only, so the upper one must read 16 even with 12
        // typed.
        if (field == "input_up") Assert.Equal(16f, GameData.upPowerMax);
    }

    // by way of another text, so that every edit is a change
    static void Edit(InputField f, string text)
    {
        // "x" is no number and is refused, so this detour leaves the value alone and what is
        // checked comes from the second text.
        f.text = "x";
        f.text = text;
    }

    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData(".")]
    [InlineData("-.")]
    [InlineData("abc")]
    [InlineData("12abc")]
    [InlineData("1,5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e999")]
    [InlineData("--1")]
    public void TextThatIsNoNumberChangesNothing(string text)
    {
        using var rig = Launch();
        TuningPanels.Toggle(1);
        Edit(Field(1, "input_gravity"), text);
        Edit(Field(1, "input_level"), text);
        TuningPanels.Toggle(2);
        Edit(Field(2, "input_fly_view"), text);
        Edit(Field(2, "input_fly_rot"), text);
        rig.Host.Step();
        // These are the values the game starts with, so a text read even in part, such as the 12
        // of "12abc", would show up here.
        Assert.Equal(22f, GameData.gravity);
        Assert.Equal(80, GameData.fly_fieldView);
        Assert.Equal(-90f, GameData.fly_rotate_y);
        Assert.Equal(1, ScreenRig.Game.level);
        // A refusal must also be quiet: nothing may be logged as an error on the way.
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The note is a sibling of the input field, found through their shared parent.
    /// </summary>
    static string Note(int panel, string field) => Field(panel, field).transform.parent.Find("note").gameObject.GetComponent<Text>().text;

    /// <summary>
    /// Range and note speak in the typed sign, the target in the stored one: -500 is held to -180,
    /// noted as -180 and stored as 180. A huge number written out in digits still counts as a
    /// number and is clamped, while 1e30 is refused for its form. A lone minus is treated as
    /// unfinished, so the note keeps showing the plain range.
    /// </summary>
    [Theory]
    // out of range: the nearest sane value is used, and the note says so
    [InlineData(1, "input_fricion", "-5", "friction_power", 0.5f, "USES 0.5 (0.5 TO 20)")]
    [InlineData(1, "input_gravity", "-1000000000000000000000000000000", "gravity", 1f, "USES 1 (1 TO 100)")]
    [InlineData(1, "input_add", "250", "add_power", 100f, "USES 100 (1 TO 100)")]
    [InlineData(1, "input_speed", "0", "trainSpeed", 0.5f, "USES 0.5 (0.5 TO 30)")]
    [InlineData(2, "input_fly_view", "200", "fly_fieldView", 150f, "USES 150 (10 TO 150)")]
    [InlineData(2, "input_run_rot", "-500", "run_rotate_y", 180f, "USES -180 (-180 TO 180)")]
    // in range: the value as typed, the note the range
    [InlineData(1, "input_speed", "0.9", "trainSpeed", 0.9f, "0.5 TO 30")]
    [InlineData(1, "input_fricion", "3.25", "friction_power", 3.25f, "0.5 TO 20")]
    // refused: the value stays, the note says why
    [InlineData(1, "input_gravity", "1e30", "gravity", 22f, "NOT A PLAIN NUMBER: STILL 22")]
    [InlineData(1, "input_brake", "abc", "brake_power", 25f, "NOT A PLAIN NUMBER: STILL 25")]
    [InlineData(2, "input_run_view", "50.5", "run_fieldView", 50f, "NOT A WHOLE NUMBER: STILL 50")]
    [InlineData(1, "input_add", "-", "add_power", 15f, "1 TO 100")]
    public void EachFieldKeepsItsValueInARangeAndItsNoteSaysWhatItDid(int panel, string field, string text, string target, float value, string note)
    {
        using var rig = Launch();
        TuningPanels.Toggle(panel);
        Edit(Field(panel, field), text);
        Assert.Equal(value, Value(target));
        Assert.Equal(note, Note(panel, field));
    }

    [Fact]
    public void TheEFormTypedKeyByKeyIsRefusedNotReadAsOtherDigits()
    {
        using var rig = Launch();
        TuningPanels.Toggle(1);
        // Before any typing the note shows just the range.
        Assert.Equal("1 TO 100", Note(1, "input_gravity"));
        rig.Click(Field(1, "input_gravity"));
        foreach (char c in "1e30") Type(rig, c.ToString());

        // Refused text stays in the field as typed; only the value behind it holds still.
        Assert.Equal("1e30", Field(1, "input_gravity").text);
        // the "1" went in; "1e", "1e3" and "1e30" changed nothing
        Assert.Equal(1f, GameData.gravity);
        // STILL names the last value accepted, here the 1 from the first key, not the 22 the game
        // began with.
        Assert.Equal("NOT A PLAIN NUMBER: STILL 1", Note(1, "input_gravity"));
    }

    /// <summary>
    /// Follows the clamped friction out of the panel and into the ride: -5 becomes 0.5, and letting
    /// go must put that force on the brake of every track segment.
    /// </summary>
    [Fact]
    public void AFrictionTypedBelowItsRangeStillBrakesTheTrainAfterALetGo()
    {
        using var rig = Launch();
        TuningPanels.Toggle(1);
        Edit(Field(1, "input_fricion"), "-5");
        // Toggled a second time to put the panel away before the press that drives the train.
        TuningPanels.Toggle(1);
        rig.Host.Pointer(340, 420, true);
        rig.Host.RunSeconds(0.5f);
        rig.Host.Pointer(340, 420, false);
        // The release is only seen in a step, so the brakes are read after one more.
        rig.Host.Step();

        var tracks = ScreenRig.Game.curLevelObj.transform.Find("Tracks");
        for (int i = 0; i < tracks.childCount; i++)
            Assert.Equal(0.5f, tracks.GetChild(i).gameObject.GetComponent<TrackSegment>().brake.maxForce);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ALevelTypedAndRetryLoadsItAtOnceWithoutStoringIt(int panel)
    {
        using var rig = Launch();
        TuningPanels.Toggle(panel);
        // the field shows the level being played; the tester rubs it out and types another
        Assert.Equal("1", Field(panel, "input_level").text);
        // The click gives the field focus. One backspace, held for a single step, is enough
        // because the field shows one digit.
        rig.Click(Field(panel, "input_level"));
        rig.Host.Input.SetKey(Key.Backspace, true);
        rig.Host.Step();
        rig.Host.Input.SetKey(Key.Backspace, false);
        rig.Host.Step();
        Type(rig, "3");
        var retry = UIManager.instance.GetPanel(panel == 1 ? TuningPanels.Drive : TuningPanels.Camera).transform.Find("frame/btn_retry");
        rig.Click(retry);
        Assert.Equal(3, ScreenRig.Game.level);
        Assert.Equal("level_3", ScreenRig.Game.curLevelObj.name);
        // The stored level stays 1 while level 3 is played, so trying a level does not move the
        // player's progress.
        Assert.Equal(1, Model.instance.GetLevel());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLevelFieldShowsTheLevelPlayedAndReloadMidRideLeavesNoHint(int panel)
    {
        // Level 2 is stored so that the field's "2" must come from the level played and cannot be
        // a fixed 1.
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored(Model.LevelKey, 2).Launch();
        rig.Host.Pointer(340, 420, true);
        rig.Host.RunSeconds(0.5f);
        rig.Host.Pointer(340, 420, false);
        rig.Host.Step();
        // Makes sure the hint is really showing after the half-second ride; otherwise its absence
        // after the reload would prove nothing.
        Assert.True(rig.UI.part_hint.gameObject.activeSelf);
        TuningPanels.Toggle(panel);
        rig.Host.Step();
        Assert.Equal("2", Field(panel, "input_level").text);
        rig.Click(UIManager.instance.GetPanel(panel == 1 ? TuningPanels.Drive : TuningPanels.Camera).transform.Find("frame/btn_retry"));
        rig.Host.Step();
        Assert.False(rig.UI.part_hint.gameObject.activeSelf);
        Assert.False(rig.UI.rect_game.gameObject.activeSelf);
    }
}
