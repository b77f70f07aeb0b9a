/*
 * Checks the banner that sums up a round's stars over the success panel once level 6 is won. Win
 * drives the running game straight to its success overlay without riding the track, and the tests
 * then press the next button to load the following level. The stars add up across wins within one
 * launch, so the order of wins and clicks matters.
 */
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.GameTests;

public class RoundEndTests
{
    // a ride won with `lost` passengers lost, up to its success overlay
    static void Win(ScreenRig rig, int lost)
    {
        var game = ScreenRig.Game;
        // One call for each passenger lost, made before the ride ends so that the stars count it.
        for (int i = 0; i < lost; i++) game.CheckFailed();
        game.GameEnd();
        game.GameSuccess();
        game.OnRotFinish();
        rig.Host.Step();
    }

    /// <summary>
    /// Found even while hidden, since the tests ask whether it is active.
    /// </summary>
    static Transform Banner(ScreenRig rig) => rig.UI.part_success.Find("panel/round");

    static string BannerStars(ScreenRig rig) => Banner(rig).Find("txt_round_stars").gameObject.GetComponent<Text>().text;

    [Fact]
    public void WinningTheSixthShowsTheRoundsStarsOverTheSuccessPanelThenLevel2AsBefore()
    {
        // Progress is stored before Launch, so the game opens on level 5.
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored(Model.LevelKey, 5).Launch();
        // level 5 with one of five lost: 2 stars; level 6 with all kept: 3
        Win(rig, 1);
        Assert.False(Banner(rig).gameObject.activeInHierarchy);
        rig.Click(rig.UI.btn_next);
        Assert.Equal("level_6", ScreenRig.Game.curLevelObj.name);
        rig.Host.Run(20);
        Win(rig, 0);

        Assert.True(rig.UI.part_success.gameObject.activeInHierarchy);
        Assert.True(Banner(rig).gameObject.activeInHierarchy);
        Assert.Equal("ROUND COMPLETE!", Banner(rig).Find("txt_round").gameObject.GetComponent<Text>().text);
        // Two levels played at three stars each make 6; 2 + 3 were won.
        Assert.Equal("5 OF 6 STARS", BannerStars(rig));
        // the store as before: level 2 next, the round over
        Assert.Equal(2, Model.instance.GetLevel());

        rig.Host.Run(20);
        rig.Click(rig.UI.btn_next);
        Assert.Equal("level_2", ScreenRig.Game.curLevelObj.name);
        Assert.False(Banner(rig).gameObject.activeInHierarchy);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void TheNextRoundCountsItsOwnLevelsOnly()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored(Model.LevelKey, 6).Launch();
        Win(rig, 0);
        // A round joined at level 6 counts that level alone. Were its stars carried over, the
        // total at the end would read 16 of 18.
        Assert.Equal("3 OF 3 STARS", BannerStars(rig));
        for (int level = 2; level <= 6; level++)
        {
            rig.Host.Run(20);
            rig.Click(rig.UI.btn_next);
            Assert.Equal($"level_{level}", ScreenRig.Game.curLevelObj.name);
            rig.Host.Run(20);
            Win(rig, level == 4 ? 3 : 0);
            // The banner must stay hidden after levels 2 to 5 and show after 6.
            Assert.Equal(level == 6, Banner(rig).gameObject.activeInHierarchy);
        }
        // levels 2 to 6: four with three stars, level 4 with one
        Assert.Equal("13 OF 15 STARS", BannerStars(rig));
    }
}
