using System;
using System.Security.Cryptography;
using System.Text;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Analytics;

/// The attribution service as the game sees it: a start and every tracked event become lines of the
/// events file. The app token never leaves in clear: the start line carries a short fingerprint of it.
public sealed class AttributionClient : Singleton<AttributionClient>
{
    const string Service = "attribution";
    const int FingerprintBytes = 6;
    internal const string Recorded = "recorded";
    internal const string Unwritten = "the events file cannot be written";

    AttributionConfig config;

    public bool IsStarted => config != null;

    /// Starts the service once; a second start is ignored (with a log line) and keeps the first configuration.
    public void Start(AttributionConfig configuration)
    {
        if (configuration == null || string.IsNullOrEmpty(configuration.appToken))
        {
            Log.Error("attribution: a start needs a configuration with an app token; not started");
            return;
        }
        if (config != null)
        {
            Log.Info("attribution: already started; a second start is ignored");
            return;
        }
        config = configuration;
        var events = EventFile.instance;
        var w = events.Begin(Service, "start");
        w.WriteString("appToken", Fingerprint(configuration.appToken));
        w.WriteString("environment", configuration.environment == AttributionEnvironment.Production ? "production" : "sandbox");
        w.WriteString("logLevel", configuration.logLevel.ToString().ToLowerInvariant());
        w.WriteBoolean("allowSuppressLogLevel", configuration.allowSuppressLogLevel);
        w.WriteBoolean("sendInBackground", configuration.sendInBackground);
        w.WriteBoolean("eventBuffering", configuration.eventBufferingEnabled);
        w.WriteBoolean("launchDeferredDeeplink", configuration.launchDeferredDeeplink);
        events.Send();
    }

    /// Sends one event; the configuration's success or failure callback hears how it went.
    public void TrackEvent(AttributionEvent e)
    {
        if (e == null || string.IsNullOrEmpty(e.eventToken))
        {
            Log.Warning("attribution: an event needs an event token; nothing sent");
            return;
        }
        EventFile.instance.Begin(Service, "track").WriteString("eventToken", e.eventToken);
        bool written = EventFile.instance.Send();
        if (config == null) return;
        if (written) config.eventSuccessDelegate?.Invoke(e.recorded);
        else config.eventFailureDelegate?.Invoke(e.unwritten);
    }

    /// "sha256:" and the first hex digits of the token's hash: tells tokens apart without revealing one
    public static string Fingerprint(string token)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        return "sha256:" + Convert.ToHexStringLower(hash, 0, FingerprintBytes);
    }
}
