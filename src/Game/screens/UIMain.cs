using Loopline.Engine;

namespace Loopline;

/// The main screen. Placeholder with the operations the game controller calls; the screens work fills it in.
/// Virtual so the ride tests can record what the controller tells the screen.
public class UIMain : Behaviour
{
    public virtual void SetLevelInfo(int curLevel) { }
    public virtual void SetPassenger(int num, int max) { }
    public virtual void UpdateUICoins(int coin, bool showCost) { }
    public virtual void UpdateProgress(float val) { }
    public virtual void ShowGamePart(bool isShow) { }
    public virtual void ShowCostPart(bool isShow) { }
    public virtual void ShowTap(bool isShow) { }
    public virtual void ShowGuide(bool isShow) { }
    public virtual void ShowHint(bool ok) { }
    public virtual void ShowFailedPart(bool isShow) { }
    public virtual void ShowSuccessPart(bool isShow, int star) { }
    public virtual void ShowOfflinePart(bool isShow, int coins) { }
}
