/*
 * Checks the main screen as the shipped layouts build it: what is open after a launch, which
 * presses reach the train, how the panels toggle and whether the card titles fit. Most tests
 * launch a ScreenRig, which lays the real scene and UI files over a small fixture ride; one runs
 * on the repository's own assets. Pointer input takes effect only when the host runs frames, so
 * each press is followed by Step or RunSeconds. Where the layout as written matters, it is loaded
 * through Resources instead of being read from the live scene, which the game may already have
 * changed.
 */
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.GameTests;

public class ScreenSceneTests
{
    /// <summary>
    /// The expected version is read from the build properties next to the assets folder, so raising
    /// the version there needs no change here.
    /// </summary>
    [Fact]
    public void TheSettingsShowTheGamesVersionAsTheBuildSetsIt()
    {
        using var rig = new ScreenRig().Launch();
        Assert.True(rig.UI.ToggleSettings());
        rig.Host.Step();
        var props = System.IO.File.ReadAllText(System.IO.Path.Combine(UIFixture.RepoAssets, "..", "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal("Loopline " + version, rig.UI.part_setting.Find("panel/txt_version").GetComponent<Text>().text);
    }

    [Fact]
    public void TheGameSceneWakesWithEveryWidgetAndTheOverlaysClosed()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        rig.Host.RunSeconds(1);
        Assert.Empty(rig.Errors);
        Assert.Empty(UIFixture.Errors(rig.Log, LogLevel.Warning));
        var ui = rig.UI;
        // Reflection goes over the public instance fields UIMain itself declares, so a widget
        // field added later is checked without touching this test. The field's name is the failure
        // message.
        foreach (var f in typeof(UIMain).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            Assert.True(f.GetValue(ui) != null, f.Name);
        // Looks at each overlay's own flag, since an overlay left on under an inactive parent
        // would open along with that parent.
        foreach (var overlay in new Component[] { ui.part_failed, ui.part_success, ui.part_offline, ui.part_setting, ui.part_guide, ui.part_hint, ui.rect_game,
            ui.transform.Find(RidePause.OverlayName) })
            Assert.False(overlay.gameObject.activeSelf, overlay.name);
        // the layout as written: the cards in their order, normal look, no advert
        var layout = Resources.Load("ui/MainCanvas").transform.Find("UIMain/part_cost");
        var cards = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var card = layout.GetChild(i);
            cards.Add(card.name);
            Assert.False(card.Find("img_ad").gameObject.activeSelf);
            Assert.Equal(1, card.GetComponent<Image>().material.GetInt("_toggle"));
        }
        Assert.Equal(new[] { "btn_power", "btn_people", "btn_money" }, cards);
        Assert.NotNull(GameObject.Find(UIPath.UIRoot));
        Assert.NotNull(GameObject.FindWithTag("MainCamera").GetComponent<CameraManager>());
        foreach (var w in new Component[] { ui.btn_set, ui.txt_coin, ui.rect_level, ui.part_cost, ui.rect_tap })
            Assert.True(OnScreen(rig, w), w.name);
    }

    /// <summary>
    /// Runs on the shipped assets with an empty data folder, so it also covers a first start with
    /// nothing stored.
    /// </summary>
    [Fact]
    public void TheShippedGameStartsARideFromTheMainScreenWithoutAComplaint()
    {
        using var files = new ServiceFixtures();
        var log = new List<(LogLevel level, string message)>();
        // Capture begins before the host is built, so complaints made during its set-up are
        // counted too. On leaving, the host goes first and the folder last, because using
        // declarations are disposed in reverse order.
        using var capture = ServiceFixtures.CaptureLog(log);
        using var host = files.Host(UIFixture.RepoAssets);
        GameLauncher.LoadScene(host);
        host.RunSeconds(3.5f);
        var ui = GameObject.Find("Canvas/UIMain").GetComponent<UIMain>();
        Assert.True(ui.rect_tap.gameObject.activeSelf);
        // The pointer is never released: the hold has to last through the next second for the
        // train to be moving when its speed is read.
        host.Pointer(400, 300, true);
        host.RunSeconds(1);
        Assert.True(ui.part_hint.gameObject.activeSelf);
        Assert.True(ui.rect_game.gameObject.activeSelf);
        Assert.True(Loopline.Ride.Game.ins.GetSpeed() > 0.1f);
        Assert.Empty(UIFixture.Errors(log));
        Assert.Empty(UIFixture.Errors(log, LogLevel.Warning));
    }

    /// <summary>
    /// Checking two opposite corners is enough, as both the widget's rectangle and the screen's are
    /// upright.
    /// </summary>
    static bool OnScreen(ScreenRig rig, Component c)
    {
        var screen = new Rect(0, 0, rig.Host.World.Screen.width, rig.Host.World.Screen.height);
        var r = ((RectTransform)c.transform).GetScreenRect();
        return screen.Contains(r.min) && screen.Contains(r.max);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHoldOnACardIsOverTheUIAndDoesNotDriveTheTrain(bool onCard)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var ui = rig.UI;
        var at = onCard ? ScreenRig.Center(rig.Card("btn_money")) : new Vector2(400, 300);
        // Both points must lie in the right half, the side that drives the train; otherwise a card
        // hold could leave the train standing only because it was on the other side.
        Assert.True(at.X > rig.Host.World.Screen.width / 2f);
        rig.Host.Pointer(at.X, at.Y, true);
        rig.Host.RunSeconds(1);
        // The cards stay up while the train stands and go away once a ride begins, so both checks
        // turn on the same flag.
        Assert.Equal(onCard, ui.part_cost.gameObject.activeSelf);
        Assert.Equal(onCard, ScreenRig.Game.GetSpeed() < 0.01f);
    }

    [Fact]
    public void AButtonPressPlaysTheClickThroughTheSoundManager()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1);
        // A tenth of a second of silence (2205 samples at 22050 a second), written before the
        // launch so that the game finds the clip.
        rig.Files.WriteAsset("audio/click.wav", WavEncoder.Encode(new short[2205], 1, 22050));
        rig.Launch();
        // Pressed but not released: the click has to sound on the way down.
        rig.Host.Pointer(ScreenRig.Center(rig.UI.btn_set).X, ScreenRig.Center(rig.UI.btn_set).Y, true);
        rig.Host.Step();
        var effects = AudioMgr.instance.transform.Find("othermusic").GetComponent<AudioSource>();
        Assert.Equal("audio/click", effects.clip?.name);
    }

    [Fact]
    public void EscapeTogglesTheSettingsAndF1F2TheTuningPanelsOneAtATime()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var setting = rig.UI.part_setting.gameObject;
        // The toggles are called directly, without key input. Each returns whether its panel is
        // open afterwards, so the first call gives true and the second false.
        Assert.True(rig.UI.ToggleSettings());
        Assert.True(setting.activeSelf);
        Assert.False(rig.UI.ToggleSettings());
        Assert.False(setting.activeSelf);

        Assert.True(TuningPanels.Toggle(1));
        var drive = UIManager.instance.GetPanel(TuningPanels.Drive);
        Assert.Same(GameObject.Find(UIPath.UIRoot).transform, drive.transform.parent);
        Assert.True(OnScreen(rig, drive.transform.Find("frame")));
        // Opening the second panel has to close the first, which is checked just below.
        Assert.True(TuningPanels.Toggle(2));
        var camera = UIManager.instance.GetPanel(TuningPanels.Camera);
        Assert.False(drive.gameObject.activeSelf);
        Assert.True(camera.gameObject.activeSelf);
        Assert.False(TuningPanels.Toggle(2));
        Assert.False(camera.gameObject.activeSelf);
        Assert.True(TuningPanels.Toggle(1));
        Assert.True(drive.gameObject.activeSelf);
        // There is no third panel, so the call reports false and must log no error.
        Assert.False(TuningPanels.Toggle(3));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void TheCardTitlesShareOneSizeAndStayLeftOfThePadlock()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var cards = Resources.Load("ui/MainCanvas").transform.Find("UIMain/part_cost");
        // the locked picture's padlock starts at this share of the card's width
        const float PadlockLeft = 200f / 256f;
        // a bold capital is at most this wide, in font sizes (the system font's widest caps are 0.6 to 0.7 of
        // the size; the titles' average stays below this)
        const float CapWidth = 0.62f;
        // Collects the font sizes of the three titles; a single entry at the end means they all
        // share one size.
        var sizes = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            var card = (RectTransform)cards.GetChild(i);
            var title = (RectTransform)card.Find("txt_title");
            var text = title.GetComponent<Text>();
            sizes.Add(text.fontSize);
            float width = card.sizeDelta.X;
            // the title's rectangle stretches across the card less its size delta, moved by its position
            float rectWidth = width + title.sizeDelta.X;
            float centre = width * 0.5f + title.anchoredPosition.X;
            // A width estimated from the letter count, not measured, so the result does not depend
            // on the installed font: five letters at size 20 count as 5 × 0.62 × 20 = 62.
            float textWidth = text.text.Length * CapWidth * text.fontSize;
            Assert.True(textWidth <= rectWidth, $"{text.text} wraps");
            // Half the text on either side of its centre gives the right edge. On a card 256 wide
            // it has to end before 200.
            Assert.True(centre + textWidth * 0.5f < width * PadlockLeft, $"{text.text} reaches the padlock");
        }
        Assert.Single(sizes);
    }
}
