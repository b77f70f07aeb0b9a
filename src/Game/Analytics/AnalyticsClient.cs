using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Analytics;

/// The analytics service as the game sees it: every call becomes a line of the events file.
/// Requests made before Initialize are sent all the same, in the order they came.
public sealed class AnalyticsClient : Singleton<AnalyticsClient>
{
    const string Service = "analytics";

    public void Initialize()
    {
        EventFile.instance.Begin(Service, "initialize");
        EventFile.instance.Send();
    }

    /// a progression event: one progression name and an integer score
    public void AddProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        var events = EventFile.instance;
        var w = events.Begin(Service, "progression");
        w.WriteString("status", status == ProgressionStatus.Start ? "start" : "complete");
        w.WriteString("progression", progression);
        w.WriteNumber("score", score);
        events.Send();
    }

    /// a design event given by its id ("Main:Btn_Power:Click")
    public void AddDesignEvent(string eventId)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            Log.Warning("analytics: a design event needs an id; nothing sent");
            return;
        }
        EventFile.instance.Begin(Service, "design").WriteString("id", eventId);
        EventFile.instance.Send();
    }
}
