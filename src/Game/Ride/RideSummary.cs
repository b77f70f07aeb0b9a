using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Loopline.Engine;
using Loopline.Screens;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.Ride;

/// One line on where the game stands, for the desktop to print when it quits (its tests read it).
public static class RideSummary
{

    /// e.g. "game: level 1, playing, hud shown, 5 passengers left" ("paused" while the window was away)
    public static string Describe()
    {
        var game = Game.ins;
        if (game == null || game.IsDestroyed) return "game: not started";
        var ui = GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        var pause = RidePause.ins;
        string state = game.isPlaying && pause != null && pause.IsHeld ? (pause.IsAway ? "paused" : "paused behind the settings")
            : game.isPlaying ? "playing"
            : UIMain.Shown(ui?.part_failed) ? "failed"
            : UIMain.Shown(ui?.part_success) ? "won"
            : "finishing";
        string hud = UIMain.Shown(ui?.rect_game) ? "hud shown" : "hud hidden";
        return string.Format(CultureInfo.InvariantCulture, "game: level {0}, {1}, {2}, {3} passengers left",
            game.level, state, hud, game.curPassenger);
    }

    /// e.g. "screen: settings closed, offline closed, tuning closed, cards shown, buttons at rest";
    /// a button squashed or grown is listed with its size over its rest size ("buttons off rest: btn_retry 0.90")
    public static string DescribeScreen()
    {
        var ui = GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        if (ui == null || ui.IsDestroyed) return "screen: no main screen";
        var sb = new StringBuilder("screen: ");
        sb.Append(UIMain.Shown(ui.part_setting) ? "settings open" : "settings closed");
        sb.Append(UIMain.Shown(ui.part_offline) ? ", offline open" : ", offline closed");
        sb.Append(TuningPanels.AnyOpen() ? ", tuning open" : ", tuning closed");
        sb.Append(UIMain.Shown(ui.part_cost) ? ", cards shown" : ", cards hidden");
        sb.Append(UIMain.Shown(ui.part_hint) ? ", hint shown" : ", hint hidden");
        var effects = new List<ButtonEffect>();
        ui.gameObject.GetComponentsInChildren(effects, true);
        int off = 0;
        foreach (var e in effects)
        {
            float share = e.SizeShare;
            if (System.MathF.Abs(share - 1f) < 0.005f) continue;
            sb.Append(off++ == 0 ? ", buttons off rest:" : "").Append(' ').Append(e.name).Append(' ')
                .Append(share.ToString("0.00", CultureInfo.InvariantCulture));
        }
        if (off == 0) sb.Append(", buttons at rest");
        var game = Game.ins;
        if (game != null && !game.IsDestroyed) sb.Append(", ride ").Append(game.rides.ToString(CultureInfo.InvariantCulture));
        sb.Append(", coins ").Append(Model.instance.GetCoins().ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
