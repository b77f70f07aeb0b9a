using System.Globalization;
using Loopline.Engine;

namespace Loopline;

/// One line on where the game stands, for the desktop to print when it quits (its tests read it).
public static class RideSummary
{

    /// e.g. "game: level 1, playing, hud shown, 5 passengers left"
    public static string Describe()
    {
        var game = Game.ins;
        if (game == null || game.IsDestroyed) return "game: not started";
        var ui = GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        string state = game.isPlaying ? "playing"
            : Shown(ui?.part_failed) ? "failed"
            : Shown(ui?.part_success) ? "won"
            : "finishing";
        string hud = Shown(ui?.rect_game) ? "hud shown" : "hud hidden";
        return string.Format(CultureInfo.InvariantCulture, "game: level {0}, {1}, {2}, {3} passengers left",
            game.level, state, hud, game.curPassenger);
    }

    static bool Shown(RectTransform part) => part != null && !part.IsDestroyed && part.gameObject.activeInHierarchy;
}
