/*
 * Names the environment handed to AttributionConfig; BeaconHelper.Init passes Production
 * unconditionally.
 */
namespace Loopline;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
