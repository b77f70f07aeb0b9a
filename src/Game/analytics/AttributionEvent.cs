namespace Loopline;

/// One attribution event, named by its event token; the game attaches no purchase receipt.
public sealed class AttributionEvent
{
    public readonly string eventToken;

    public AttributionEvent(string eventToken)
    {
        this.eventToken = eventToken;
    }
}
