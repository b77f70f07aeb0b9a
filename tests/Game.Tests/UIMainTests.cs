/*
 * Runs the whole main screen through ScreenRig and checks what the player sees against what is
 * stored. A test prepares stored values, launches, then presses points or buttons, or calls the
 * screen's own methods, and reads parts, labels and Model. Range samples a value over many frames,
 * which is how the blinking prompt and the pulsing hints are told from still ones. Statics such as
 * GameData.throwSpeed outlive a rig, so a test that changes that one puts it back.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

public class UIMainTests
{
    /// <summary>
    /// True only if all parents are active too. Inside a hidden part it says nothing about the
    /// object's own switch; activeSelf is read for that.
    /// </summary>
    static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    static Text TapText(UIMain ui) => ui.rect_tap.GetComponentInChildren<Text>();

    /// the lowest and highest value seen over some seconds of frames
    static (float low, float high) Range(ScreenRig rig, Func<float> read, float seconds)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < (int)(seconds * 30); i++)
        {
            rig.Host.Step();
            low = MathF.Min(low, read());
            high = MathF.Max(high, read());
        }
        return (low, high);
    }

    [Fact]
    public void TheFirstLaunchShowsTheGuideThenThePromptAndTheNextLaunchTheCards()
    {
        using var rig = new ScreenRig().Stored("game4_coins", 40).Launch();
        var ui = rig.UI;
        Assert.True(Shown(ui.part_guide));
        Assert.False(Shown(ui.part_cost));
        Assert.False(Shown(ui.rect_tap));
        Assert.Equal("40", ui.txt_coin.text);
        // The guide's step falls between 2.8 s and 3.1 s. Until then the mask is up and the launch
        // still counts as the first play; the same step removes the one and clears the other.
        rig.Host.RunSeconds(2.8f);
        Assert.True(Shown(ui.part_guide.Find("mask")));
        Assert.True(Model.instance.IsFirstPlay());
        rig.Host.RunSeconds(0.3f);
        Assert.False(Shown(ui.part_guide.Find("mask")));
        Assert.True(Shown(ui.rect_tap));
        Assert.False(Model.instance.IsFirstPlay());
        Assert.True(Range(rig, () => TapText(ui).color.a, 1.5f).low < 0.5f);

        // The store survives the relaunch, and that is the point of this half: the recorded first
        // play now leads straight to the cards, with the 40 coins intact.
        rig.Relaunch().Launch();
        // The screen has to be fetched again, since the old reference belongs to the launch
        // before.
        ui = rig.UI;
        Assert.False(Shown(ui.part_guide));
        Assert.True(Shown(ui.part_cost));
        Assert.True(Shown(ui.rect_tap));
        Assert.Equal("40", ui.txt_coin.text);
    }

    [Fact]
    public void APressInTheGuideHidesItAtOnceAndItsStepNoLongerShowsThePrompt()
    {
        using var rig = new ScreenRig().Launch();
        var ui = rig.UI;
        // The press starts the ride at once: game part and hint appear, guide and prompt do not.
        rig.Host.Pointer(400, 300, true);
        rig.Host.Step();
        Assert.False(Shown(ui.part_guide));
        Assert.True(Shown(ui.part_hint));
        Assert.True(Shown(ui.rect_game));
        Assert.False(Shown(ui.rect_tap));
        rig.Host.RunSeconds(3f);
        // the step still runs: the guide's mask goes and the first play is recorded, the prompt stays away
        Assert.False(ui.part_guide.Find("mask").gameObject.activeSelf);
        Assert.False(Shown(ui.rect_tap));
        Assert.False(Model.instance.IsFirstPlay());
    }

    /// <summary>
    /// The strip has five slots. Level 3 passes two, stands on the third and leaves the fourth
    /// coming before the last; level 5 puts the current mark over the last slot. Level 6 lies
    /// beyond the strip and shows four passed slots and the last one.
    /// </summary>
    [Theory]
    // P passed, C current, c coming, L last slot
    [InlineData(1, "CcccL")]
    [InlineData(3, "PPCcL")]
    [InlineData(5, "PPPPC")]
    [InlineData(6, "PPPPL")]
    public void TheLevelStripShowsPassedCurrentComingAndTheLastSlot(int level, string slots)
    {
        using var rig = new ScreenRig().Launch();
        var ui = rig.UI;
        ui.SetLevelInfo(level);
        Assert.Equal("LEVEL " + level, ui.txt_level.text);
        var seen = "";
        for (int i = 1; i <= 5; i++)
        {
            // The children are named img1 to img5, counted from 1. An unknown sprite becomes a
            // question mark, so a mismatch shows in the compared string which slot is wrong.
            var sprite = ui.rect_level.Find("img" + i).GetComponent<Image>().sprite;
            seen += sprite switch
            {
                "sprites/level_passed" => "P",
                "sprites/level_current" => "C",
                "sprites/level_coming" => "c",
                "sprites/level_last" => "L",
                _ => "?",
            };
        }
        Assert.Equal(slots, seen);
    }

    [Fact]
    public void TheSuccessOverlayLightsTheStarsAndNextCreditsTheRewardOnce()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 10).Launch();
        var ui = rig.UI;
        ui.ShowSuccessPart(true, 1);
        // Showing the overlay again with 3 stars must light the remaining two, so the first call
        // also sets up a state that has to be overwritten.
        Assert.Equal(new[] { true, false, false }, Lit(ui));
        ui.SetPassenger(7, 10);
        Coin.curGain = 4;
        ui.ShowSuccessPart(true, 3);
        Assert.Equal(new[] { true, true, true }, Lit(ui));
        Assert.Equal("+39", ui.txt_earn.text);
        var before = ScreenRig.Game.curLevelObj;
        rig.Click(ui.btn_next);
        Assert.False(Shown(ui.part_success));
        // 10 stored coins and the reward of 39 make 49, in the label and in the store alike.
        Assert.Equal("49", ui.txt_coin.text);
        Assert.Equal(49, Model.instance.GetCoins());
        // Next also loads a level, which shows as a different level object.
        Assert.NotSame(before, ScreenRig.Game.curLevelObj);
        // nothing is left to collect
        ui.OnBtnOffline();
        Assert.Equal(49, Model.instance.GetCoins());
    }

    static bool[] Lit(UIMain ui)
    {
        var lit = new bool[3];
        // The first child of each star is its lit look. Its own switch is read, so the result does
        // not depend on the overlay being visible.
        for (int i = 0; i < 3; i++) lit[i] = ui.rect_stars.GetChild(i).GetChild(0).gameObject.activeSelf;
        return lit;
    }

    /// <summary>
    /// One call covers 2 % of the gap: 0.2 + (0.5 - 0.2) x 0.02 = 0.206. A target of 0 leaves the
    /// bar where it is. The full bar stays at 1, though the same sum would give 0.99.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.206f)]
    [InlineData(0.2f, 0f, 0.2f)]
    [InlineData(1f, 0.5f, 1f)]
    public void TheProgressBarMovesTwoPercentOfTheWayAndIgnoresZero(float from, float val, float expected)
    {
        using var rig = new ScreenRig().Launch();
        var bar = rig.UI.slider_progress;
        bar.value = from;
        rig.UI.UpdateProgress(val);
        Assert.Equal(expected, bar.value, 5);
        // Hiding the game part empties the bar, so the next ride does not start from the old
        // progress.
        rig.UI.ShowGamePart(false);
        Assert.Equal(0f, bar.value);
    }

    [Fact]
    public void TheCoinBalanceChangesByTheAmountAndIsStored()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 20).Launch();
        rig.UI.UpdateUICoins(-20, true);
        Assert.Equal("0", rig.UI.txt_coin.text);
        Assert.Equal(0, Model.instance.GetCoins());
        // The second argument decides about the cards and the prompt: with false the coins are
        // still credited and stored, but both are hidden.
        rig.UI.UpdateUICoins(7, false);
        Assert.Equal(7, Model.instance.GetCoins());
        Assert.False(Shown(rig.UI.part_cost));
        Assert.False(Shown(rig.UI.rect_tap));
    }

    /// <summary>
    /// The on look needs two things at once, the first child shown and the button's own image off.
    /// A half-switched button is therefore not on, but not properly off either, which is why the
    /// toggle test checks both parts one by one.
    /// </summary>
    static bool OnLook(Button b) => b.transform.GetChild(0).gameObject.activeSelf && !b.GetComponent<Image>().enabled;

    /// <summary>
    /// Looked up anew at each read, so it follows the AudioMgr of the current launch.
    /// </summary>
    static bool MusicPlays => AudioMgr.instance.transform.Find("bgmusic").GetComponent<AudioSource>().isPlaying;

    [Fact]
    public void TheSoundToggleSwitchesLookMusicAndStoreBothWays()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var ui = rig.UI;
        Assert.True(MusicPlays);
        rig.Click(ui.btn_set);
        Assert.True(Shown(ui.part_setting));
        Assert.True(OnLook(ui.btn_audio));
        // Each click has to change three things together: the look, the running music and the
        // stored value. The second click proves the way back from 0 to 1.
        rig.Click(ui.btn_audio);
        Assert.False(ui.btn_audio.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(ui.btn_audio.GetComponent<Image>().enabled);
        Assert.False(MusicPlays);
        Assert.Equal(0, Model.instance.GetAudio());
        rig.Click(ui.btn_audio);
        Assert.True(OnLook(ui.btn_audio));
        Assert.True(MusicPlays);
        Assert.Equal(1, Model.instance.GetAudio());
        rig.Click(ui.btn_vibrate);
        Assert.False(OnLook(ui.btn_vibrate));
        Assert.Equal(0, Model.instance.GetVibrate());
        rig.Click(ui.btn_close);
        Assert.False(Shown(ui.part_setting));
    }

    [Theory]
    [InlineData("tog_audio")]
    [InlineData("tog_vibrate")]
    public void AStoredSwitchOfZeroShowsTheOffLookAtLaunchAndSoundStaysSilent(string key)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored(key, 0).Launch();
        var ui = rig.UI;
        // Each row turns off one switch only, so the other button must still show its on look;
        // this catches two buttons reading the same key.
        Assert.Equal(key == "tog_audio", !OnLook(ui.btn_audio));
        Assert.Equal(key == "tog_vibrate", !OnLook(ui.btn_vibrate));
        // A second of running time gives music that starts late the chance to show itself before
        // the check.
        rig.Host.RunSeconds(1);
        Assert.Equal(key != "tog_audio", MusicPlays);
    }

    [Fact]
    public void ThePromptBlinksAgainAfterATrainAssemblyKilledEveryTween()
    {
        // the level load of the start already assembled a train after the screen built its blink
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 100).Launch();
        var ui = rig.UI;
        Assert.True(Range(rig, () => TapText(ui).color.a, 1.5f).low < 0.5f);
        // The purchase assembles a new train, which kills all tweens, the prompt's blink among
        // them. The level check after it makes sure that the click really bought something.
        rig.Click(ui.part_cost.Find("btn_people").GetComponent<Button>());
        Assert.Equal(6, Model.instance.GetPassengerLvl() + GameData.minPassenger);
        Assert.True(Range(rig, () => TapText(ui).color.a, 1.5f).low < 0.5f);
    }

    [Theory]
    [InlineData("presses")]
    [InlineData("a kill of every tween")]
    public void TheHintPulsesFromRestToFullSizeWhateverHappensDuringTheRide(string what)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var ui = rig.UI;
        var part = ui.part_hint.GetChild(1);
        rig.Host.Pointer(400, 300, true);
        rig.Host.RunSeconds(0.5f);
        if (what == "presses")
            for (int i = 0; i < 6; i++)
            {
                // Even turns press and odd turns let go, so the sixth leaves the pointer up and
                // the hint free to pulse again.
                rig.Host.Pointer(400, 300, i % 2 == 0);
                rig.Host.RunSeconds(0.3f);
            }
        else
        {
            Tweens.KillAll();
            // a held half's hint stands still; it pulses again once let go
            rig.Host.Pointer(400, 300, false);
        }
        // A pulse restarted from wherever the scale happened to be would drift away from its
        // range. It has to come down to nearly 1 and rise to about 1.2 again within 2.2 s.
        var (low, high) = Range(rig, () => part.localScale.X, 2.2f);
        Assert.True(low < 1.02f, $"low {low}");
        Assert.True(high > 1.18f, $"high {high}");
        ui.ShowHint(false);
        // Once the hint is hidden its scale must not move any more, or a tween would still be
        // running on an unseen object.
        var frozen = part.localScale.X;
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(frozen, part.localScale.X);
        Assert.False(Shown(ui.part_hint));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHintOfTheHeldHalfStandsStillAndLightsUpWhileTheOtherPulses(bool rightHalf)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var ui = rig.UI;
        // Child 0 is the hint of the left half and child 1 that of the right half.
        var heldPart = ui.part_hint.GetChild(rightHalf ? 1 : 0);
        var otherPart = ui.part_hint.GetChild(rightHalf ? 0 : 1);
        // The hint is still hidden at this point, so the search has to include inactive objects.
        // The colour is taken before any press, as the value to return to.
        var label = heldPart.GetComponentInChildren<Text>(true);
        var rest = label.color;
        float x = rightHalf ? 400 : 50;
        // under way first, so the left half brakes instead of backing the train off the track's start
        rig.Host.Pointer(400, 300, true);
        rig.Host.RunSeconds(2f);
        rig.Host.Pointer(400, 300, false);
        rig.Host.Step();
        rig.Host.Pointer(x, 300, true);
        // The held hint gets 0.2 s to settle at its size; from then on it is compared exactly,
        // frame by frame.
        rig.Host.RunSeconds(0.2f);
        var (low, high) = Range(rig, () => heldPart.localScale.X, 0.6f);
        Assert.Equal(low, high);
        Assert.True(low > 1.2f, $"held at {low}");
        Assert.NotEqual(rest, label.color);
        var other = Range(rig, () => otherPart.localScale.X, 1.2f);
        Assert.True(other.high - other.low > 0.1f, $"the other hint stood at {other.low}..{other.high}");

        rig.Host.Pointer(x, 300, false);
        // The colour has to be back one frame after the release, while the pulse is given time for
        // a full swing.
        rig.Host.Step();
        Assert.Equal(rest, label.color);
        (low, high) = Range(rig, () => heldPart.localScale.X, 2.2f);
        Assert.True(low < 1.02f && high > 1.18f, $"let go, it pulsed {low}..{high}");
    }

    [Fact]
    public void TheOfflineOverlayCreditsItsCoinsAndBringsTheCards()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 5).Launch();
        var ui = rig.UI;
        // The launch already shows the cards. They are hidden first, so that finding them below is
        // the work of the click.
        ui.ShowCostPart(false);
        ui.ShowOfflinePart(true, 20);
        Assert.Equal("20", ui.txt_offline.text);
        rig.Click(ui.btn_offline);
        Assert.False(Shown(ui.part_offline));
        // 5 stored coins and the 20 of the overlay.
        Assert.Equal(25, Model.instance.GetCoins());
        Assert.True(Shown(ui.part_cost));
        Assert.True(Shown(ui.rect_tap));
    }

    [Theory]
    [InlineData("throw", FailureText.Thrown)]
    [InlineData("drop", FailureText.Dropped)]
    public void TheFailureOverlayNamesTheMarkerThatTookThePassengers(string marker, string text)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        float throwSpeed = GameData.throwSpeed;
        try
        {
            var all = new List<Human>();
            ScreenRig.Game.curLevelObj.GetComponentsInChildren(all);
            // standing still: below every throw speed but a negative one, below the drop speed
            GameData.throwSpeed = -1;
            if (marker == "throw") ScreenRig.Game.CheckThrow(new List<Human>(all));
            else ScreenRig.Game.CheckDrop(new List<Human>(all));
            Assert.True(rig.Host.RunUntil(() => Shown(rig.UI.part_failed), 600));
        }
        finally { GameData.throwSpeed = throwSpeed; }
        var info = new List<Text>();
        rig.UI.part_failed.gameObject.GetComponentsInChildren(info, true);
        // The overlay holds several texts; only the one named InfoChild carries the reason.
        Assert.Contains(info, t => t.name == FailureText.InfoChild && t.text == text);
    }

    [Fact]
    public void RetryHidesTheFailureAndLoadsTheLevelAgain()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var ui = rig.UI;
        ui.ShowFailedPart(true);
        var before = ScreenRig.Game.curLevelObj;
        rig.Click(ui.btn_retry);
        Assert.False(Shown(ui.part_failed));
        // A new level object with the same level number: the level is built again, not resumed and
        // not advanced.
        Assert.NotSame(before, ScreenRig.Game.curLevelObj);
        Assert.Equal(1, ScreenRig.Game.level);
    }

    [Fact]
    public void AMainScreenWithoutItsLayoutSaysWhatIsMissingAndDoesNotThrow()
    {
        // The rig is not launched here. The screen is built by hand as a bare object, so none of
        // the children it looks for exist.
        using var rig = new ScreenRig();
        var canvas = GameObject.Create("Canvas");
        GameObject.Create("UIMain", canvas.transform).AddComponent<UIMain>();
        rig.Host.Run(3);
        // The whole error list is compared: the screen reports the first missing name and stops
        // there, without a message for each further child.
        Assert.Equal(new[] { "the main screen has no \"btn_set\" in its layout; it is left as it is" }, rig.Errors);
    }
}
