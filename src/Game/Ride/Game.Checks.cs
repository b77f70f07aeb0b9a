using System.Collections.Generic;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.Ride;

// the ride checks: throws, drops, the camera's view while passengers fly, and losing them all
public partial class Game
{
    const float ScreamBlock = 2f;
    const float FailBrake = 1000f;
    const string ScreamSound = "scream";
    const string FailedSound = "failed";

    /// A car entered a throw marker: above the throw speed its passengers fly off and its list is emptied.
    public void CheckThrow(List<Human> humen)
    {
        float s = GetSpeed();
        if (!(s > GameData.throwSpeed)) return;
        if (!blockAudio)
        {
            blockAudio = true;
            AudioMgr.instance.PlayClip(ScreamSound);
            Invoke(nameof(OpenAudio), ScreamBlock);
        }
        if (humen.Count > 0) lastLoss = LossCause.Thrown;
        int dir = IsGoForward() ? 1 : -1;
        for (int i = 0; i < humen.Count; i++) humen[i].Fly(s, dir);
        humen.Clear();
        CameraManager.ins?.IncreaseView();
    }

    /// A car lingers in a drop marker: below the drop speed its passengers fall out and its list is emptied.
    public void CheckDrop(List<Human> humen)
    {
        if (!(GetSpeed() < GameData.dropSpeed)) return;
        if (humen.Count > 0) lastLoss = LossCause.Dropped;
        for (int i = 0; i < humen.Count; i++) humen[i].Fall();
        humen.Clear();
        CameraManager.ins?.IncreaseView();
    }

    /// Narrows the camera again once no passenger of the train is in flight.
    public void CheckView()
    {
        for (int i = 0; i < humans.Count; i++)
            if (humans[i].isFlying) return;
        CameraManager.ins?.DecreaseView();
    }

    /// A passenger was lost: the counter drops, and with the last one the level fails.
    public void CheckFailed()
    {
        curPassenger--;
        ui?.SetPassenger(curPassenger, humanCount);
        if (curPassenger != 0) return;
        isPlaying = false;
        SetBrakes(FailBrake);
        ui?.ShowFailedPart(true);
        ui?.ShowHint(false);
        AudioMgr.instance.PlayClip(FailedSound);
    }
}
