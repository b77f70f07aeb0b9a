using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Services;

/// What the game tells the player in the banner besides the save's trouble: a level file skipped, a stored
/// value put right. Each is shown once, in the order told, while no trouble of the save is on screen.
public class Notices : Singleton<Notices>
{
    readonly Queue<(string title, string text)> waiting = new();

    /// Queues a notice for the banner; the log has it too.
    public void Tell(string title, string text)
    {
        waiting.Enqueue((title, text));
        Log.Info($"to tell the player: {title}: {text}");
    }

    /// the next notice not yet shown
    public bool Next(out string title, out string text)
    {
        if (waiting.Count == 0)
        {
            title = text = null;
            return false;
        }
        (title, text) = waiting.Dequeue();
        return true;
    }
}
