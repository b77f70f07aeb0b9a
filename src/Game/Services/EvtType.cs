namespace Loopline.Services;

/// The shared event names of the bus; each value is its name.
public static class EvtType
{
    public const string UpdateCoins = "UpdateCoins";
    public const string UpdateLevel = "UpdateLevel";
    public const string OnDrawOver = "OnDrawOver";
    public const string OnGameSuccess = "OnGameSuccess";
    public const string OnGameFailed = "OnGameFailed";
    public const string OnPlayerGuide = "OnPlayerGuide";
    public const string OnPlayerGuideEnd = "OnPlayerGuideEnd";
}
