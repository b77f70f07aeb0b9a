namespace Loopline.Analytics;

/// What the attribution service reports back about one tracked event.
public sealed class AttributionResult
{
    public readonly string eventToken;
    public readonly string message;

    public AttributionResult(string eventToken, string message)
    {
        this.eventToken = eventToken;
        this.message = message;
    }
}
