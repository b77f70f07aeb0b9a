using Loopline.Engine;

namespace Loopline;

/// The analytics service as the game sees it: every call becomes a line of the events file.
/// Requests made before Initialize are sent all the same, in the order they came.
public sealed class AnalyticsClient : Singleton<AnalyticsClient>
{
    const string Service = "analytics";

    public void Initialize()
    {
        EventFile.instance.Append(EventFile.NewRecord(Service, "initialize"));
    }

    /// a progression event: one progression name and an integer score
    public void AddProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        var r = EventFile.NewRecord(Service, "progression");
        r["status"] = status == ProgressionStatus.Start ? "start" : "complete";
        r["progression"] = progression;
        r["score"] = score;
        EventFile.instance.Append(r);
    }

    /// a design event given by its id ("Main:Btn_Power:Click")
    public void AddDesignEvent(string eventId)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            Log.Warning("analytics: a design event needs an id; nothing sent");
            return;
        }
        var r = EventFile.NewRecord(Service, "design");
        r["id"] = eventId;
        EventFile.instance.Append(r);
    }
}
