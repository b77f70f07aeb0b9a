using Loopline.Analytics;
using Loopline.Services;

namespace Loopline.Ride;

// the level end: the flag ends the ride with the closing turn, the end marker completes the level
public partial class Game
{
    /// after the last level the game goes round levels 2 to 6
    const int LoopStartLevel = 2;

    /// the level that is played after `level` is won: after the last (or one set past it on the tuning
    /// panel) the loop starts again
    public static int LevelAfter(int level) => level >= SceneNames.LevelCount ? LoopStartLevel : level + 1;
    const int NoReward = -1;
    const string SuccessSound = "success";

    /// the reward the success overlay shows for this ride; NoReward until it opens
    int shownReward = NoReward;
    /// OnRotFinish as a call, made once: the flag's frame allocates nothing
    System.Action rotFinished;

    /// The front car reached the flag: once per ride, never after a failure.
    public void GameEnd()
    {
        if (!isPlaying) return;
        isPlaying = false;
        shownReward = NoReward;
        rotFinished ??= OnRotFinish;
        CameraManager.ins?.RotateView(rotFinished);
        SetBrakes(0);
        AddSpeed(GameData.add_power);
        for (int i = 0; i < humans.Count; i++)
        {
            var h = humans[i];
            if (!h.isFlying && !h.IsDead) h.SetState(0);
        }
    }

    /// The closing turn is over: the stars by the share of passengers kept.
    public void OnRotFinish()
    {
        float kept = humanCount > 0 ? curPassenger / (float)humanCount : 0;
        int stars = kept < 0.5f ? 1 : kept < 1f ? 2 : 3;
        // what the overlay offers is the player's from now on, collected or not
        shownReward = GameData.Reward(curPassenger, Coin.curGain);
        Model.instance.SetUncollected(shownReward);
        ui?.ShowSuccessPart(true, stars);
        ui?.ShowHint(false);
        AudioMgr.instance.PlayClip(SuccessSound);
    }

    /// The front car reached the end marker: the train stops, the level is reported and the next one stored
    /// with the ride's reward, which stays the player's until it is collected.
    public void GameSuccess()
    {
        SetBrakes(FailBrake);
        for (int i = 0; i < humans.Count; i++) humans[i].EndJump();
        Analyse.instance.LevelEnd(level);
        bool over = level >= SceneNames.LevelCount;
        level = LevelAfter(level);
        // before the overlay opens the reward is what the ride has earned so far; the overlay's amount replaces it
        int reward = shownReward != NoReward ? shownReward : GameData.Reward(curPassenger, Coin.curGain);
        Model.instance.SetLevel(level, reward, over);
    }
}
