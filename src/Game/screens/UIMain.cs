using Loopline.Engine;

namespace Loopline;

/// The main screen. Placeholder with the operations the game controller calls; the screens work fills it in.
public class UIMain : Behaviour
{
    public void SetLevelInfo(int curLevel) { }
    public void SetPassenger(int num, int max) { }
    public void UpdateUICoins(int coin, bool showCost) { }
    public void UpdateProgress(float val) { }
    public void ShowGamePart(bool isShow) { }
    public void ShowCostPart(bool isShow) { }
    public void ShowTap(bool isShow) { }
    public void ShowGuide(bool isShow) { }
    public void ShowHint(bool ok) { }
    public void ShowFailedPart(bool isShow) { }
    public void ShowSuccessPart(bool isShow, int star) { }
    public void ShowOfflinePart(bool isShow, int coins) { }
}
