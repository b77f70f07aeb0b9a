/*
 * Overrides the main screen's update methods so that each writes its name and arguments to a list,
 * without calling the base method. Tests read the whole list for order, or filter it by method
 * through Named; progress is held apart as a single value.
 */
using System.Collections.Generic;
using System.Globalization;
using Loopline.Screens;

namespace Loopline.GameTests;

/// The main screen as the ride tests see it: every call the controller makes, in order (the
/// per-frame progress only as its last value).
public sealed class SpyMain : UIMain
{
    public readonly List<string> calls = new();
    /// <summary>
    /// NaN means no progress has arrived yet; test for it with float.IsNaN, since NaN equals
    /// nothing.
    /// </summary>
    public float progress = float.NaN;

    /// <summary>
    /// The added blank ends the method name, so a longer name with the same beginning does not
    /// match.
    /// </summary>
    public List<string> Named(string operation) => calls.FindAll(c => c.StartsWith(operation + " ", System.StringComparison.Ordinal));

    public override void SetLevelInfo(int curLevel) => calls.Add($"SetLevelInfo {curLevel}");
    /// <summary>
    /// Three of ten passengers is recorded as "SetPassenger 3/10".
    /// </summary>
    public override void SetPassenger(int num, int max) => calls.Add($"SetPassenger {num}/{max}");
    public override void UpdateUICoins(int coin, bool showCost) => calls.Add($"UpdateUICoins {coin} {showCost}");
    public override void UpdateProgress(float val) => progress = val;
    public override void ShowGamePart(bool isShow) => calls.Add($"ShowGamePart {isShow}");
    public override void ShowCostPart(bool isShow) => calls.Add($"ShowCostPart {isShow}");
    public override void ShowTap(bool isShow) => calls.Add($"ShowTap {isShow}");
    public override void ShowGuide(bool isShow) => calls.Add($"ShowGuide {isShow}");
    public override void ShowHint(bool ok) => calls.Add($"ShowHint {ok}");
    public override void ShowFailedPart(bool isShow) => calls.Add($"ShowFailedPart {isShow}");
    public override void ShowSuccessPart(bool isShow, int star) => calls.Add($"ShowSuccessPart {isShow} {star}");
    public override void ShowOfflinePart(bool isShow, int coins) => calls.Add(string.Create(CultureInfo.InvariantCulture, $"ShowOfflinePart {isShow} {coins}"));
}
