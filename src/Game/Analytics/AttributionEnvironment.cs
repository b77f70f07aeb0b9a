/*
 * Selects whether the attribution start line says sandbox or production.
 */
namespace Loopline.Analytics;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
