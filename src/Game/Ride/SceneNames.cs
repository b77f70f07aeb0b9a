namespace Loopline.Ride;

/// The names the game finds its scene by: the main screen, the nodes of every level copy, the markers
/// along the track and the tags of cars and passengers. Levels, templates and tools are built to them.
public static class SceneNames
{
    public const string MainScreen = "Canvas/UIMain";
    /// levels are templates "level/level_1" to "level/level_6"
    public const string LevelPath = "level/level_";
    /// how many levels there are; after the last the game goes round from level 2
    public const int LevelCount = 6;

    // the children of a level copy
    public const string Tracks = "Tracks";
    public const string Carts = "Carts";
    public const string Temp = "Temp";
    /// the course's markers and its coins, as the level builder lays them out
    public const string Markers = "Markers";
    public const string Coins = "Coins";

    // markers: trigger volumes along the track, named by what they do
    public const string ThrowMarker = "point_throw";
    public const string DropMarker = "point_drop";
    public const string FlagMarker = "point_flag";
    public const string EndMarker = "point_end";
    public const string EffectMarker = "point_effect";

    public const string HumanTag = "human";
    public const string TrainTag = "train";
}
