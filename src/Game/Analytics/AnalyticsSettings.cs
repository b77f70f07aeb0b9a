using System;

namespace Loopline.Analytics;

/// The attribution app tokens: secrets, read from the environment (with the game's own tokens as defaults)
/// and never written to the log or the events file.
public static class AnalyticsSettings
{
    public const string BeaconTokenVariable = "LOOPLINE_BEACON_APP_TOKEN";
    public const string AnalyseTokenVariable = "LOOPLINE_ANALYSE_BEACON_TOKEN";
    const string BeaconTokenDefault = "p3qd8mzw2tuc";
    const string AnalyseTokenDefault = "k9vbe2nt6xgo";

    /// the app token of BeaconHelper
    public static string BeaconAppToken => Read(BeaconTokenVariable, BeaconTokenDefault);

    /// the app token of the attribution start made by Analyse
    public static string AnalyseAppToken => Read(AnalyseTokenVariable, AnalyseTokenDefault);

    static string Read(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
