/*
 * Carries the settings that AttributionClient.Start writes out and keeps for later events. The
 * constructor fixes the token, environment and suppress flag; the other fields are set by the
 * caller before the start.
 */
using System;

namespace Loopline.Analytics;

/// How the attribution service is started. The app token is a secret: it is never written out.
public sealed class AttributionConfig
{
    public readonly string appToken;
    public readonly AttributionEnvironment environment;
    public readonly bool allowSuppressLogLevel;

    public AttributionLogLevel logLevel = AttributionLogLevel.Info;
    public bool sendInBackground;
    public bool eventBufferingEnabled;
    public bool launchDeferredDeeplink;

    public Action<string> attributionChangedDelegate;
    public Action<Uri> deferredDeeplinkDelegate;
    /// <summary>
    /// TrackEvent calls one of these two after the send, by its outcome; null is skipped.
    /// </summary>
    public Action<AttributionResult> eventSuccessDelegate;
    public Action<AttributionResult> eventFailureDelegate;

    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        this.appToken = appToken;
        this.environment = environment;
        this.allowSuppressLogLevel = allowSuppressLogLevel;
    }

    /// <summary>
    /// Leaves the token out, so printing a configuration cannot reveal it.
    /// </summary>
    public override string ToString() => $"attribution configuration ({environment})";
}
