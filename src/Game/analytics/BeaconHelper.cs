namespace Loopline;

/// Configures and starts the attribution service and sends its events.
public class BeaconHelper : Singleton<BeaconHelper>
{
    /// the game's attribution app token, from the settings (a secret: never log it)
    public string APP_TOKEN => AnalyticsSettings.BeaconAppToken;

    public void Init()
    {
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
        AttributionClient.instance.TrackEvent(new AttributionEvent(eventToken));
    }

    // deliveries are neither checked nor retried
    public void OnAttributionChanged(string attribution) { }
    public void OnDeeplinkDeferred(System.Uri deffered) { }
    public void OnEventSuccess(AttributionResult success) { }
    public void OnEventFailure(AttributionResult failure) { }
}
