namespace Loopline.Records;

/// A step's code: the drive as the game read it (DriveInput's hold and whether the UI or a panel took it),
/// whether the ride stood still (held behind the settings or the pause) and whether a panel let go of the
/// drive before it.
public static class RideStep
{
    public const byte Held = 1, Right = 2, ByPointer = 4, Blocked = 8, Still = 16, LetGo = 32;
    /// the press of the step joined a quick run of clicks after NEXT or RETRY; a run's press was held past its gap
    public const byte RunPress = 64, RunHeldPast = 128;
    const byte Run = RunPress | RunHeldPast;

    /// A code a step can have: a click run's bits only on a pointer's hold.
    public static bool Valid(byte code) => (code & Run) == 0 || (code & (Held | ByPointer)) == (Held | ByPointer);
    /// the path's unit: 1/64 m, finer than a frame's movement at any speed a player can see
    public const float PathUnit = 1f / 64f;
    /// a front car on no segment of the level
    public const int OffTrack = -1;

    public static int PathOf(float distance) => distance < 0 ? OffTrack : (int)System.MathF.Round(distance / PathUnit);
}
