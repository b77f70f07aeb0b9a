namespace Loopline.Analytics;

/// One attribution event, named by its event token; the game attaches no purchase receipt.
public sealed class AttributionEvent
{
    public readonly string eventToken;
    /// what the service reports on it, made with it: an event kept and tracked again allocates nothing
    internal readonly AttributionResult recorded, unwritten;

    public AttributionEvent(string eventToken)
    {
        this.eventToken = eventToken;
        recorded = new AttributionResult(eventToken, AttributionClient.Recorded);
        unwritten = new AttributionResult(eventToken, AttributionClient.Unwritten);
    }
}
