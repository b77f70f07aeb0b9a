namespace Loopline.Analytics;

public enum AttributionLogLevel
{
    Verbose,
    Info,
    Warn,
    Error,
    /// no log output at all
    Suppress,
}
