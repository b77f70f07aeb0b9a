using System.Collections.Generic;
using Loopline.Services;

namespace Loopline.Analytics;

/// Configures and starts the attribution service and sends its events.
public class BeaconHelper : Singleton<BeaconHelper>
{
    /// the game's attribution app token, from the settings (a secret: never log it)
    public string APP_TOKEN => AnalyticsSettings.BeaconAppToken;

    /// one event per token, kept: an event sent again allocates nothing
    readonly Dictionary<string, AttributionEvent> events = new();

    /// Starts the attribution service unless it already runs: at game start Analyse.Init has started it,
    /// and a second start would only be refused (the service keeps its first configuration).
    public void Init()
    {
        if (AttributionClient.instance.IsStarted) return;
        var config = new AttributionConfig(APP_TOKEN, AttributionEnvironment.Production, true)
        {
            logLevel = AttributionLogLevel.Suppress,
            sendInBackground = true,
            eventBufferingEnabled = true,
            launchDeferredDeeplink = true,
            attributionChangedDelegate = OnAttributionChanged,
            deferredDeeplinkDelegate = OnDeeplinkDeferred,
            eventSuccessDelegate = OnEventSuccess,
            eventFailureDelegate = OnEventFailure,
        };
        AttributionClient.instance.Start(config);
    }

    public void EventTrace(string eventToken)
    {
        AttributionClient.instance.TrackEvent(Event(eventToken));
    }

    /// Makes the event of a token ahead (at start-up), so that its first sending allocates nothing either.
    public void Prepare(string eventToken) => Event(eventToken);

    AttributionEvent Event(string eventToken)
    {
        // no token: the client says what is wrong
        if (string.IsNullOrEmpty(eventToken)) return new AttributionEvent(eventToken);
        if (!events.TryGetValue(eventToken, out var e)) events.Add(eventToken, e = new AttributionEvent(eventToken));
        return e;
    }

    // deliveries are neither checked nor retried
    public void OnAttributionChanged(string attribution) { }
    public void OnDeeplinkDeferred(System.Uri deffered) { }
    public void OnEventSuccess(AttributionResult success) { }
    public void OnEventFailure(AttributionResult failure) { }
}
