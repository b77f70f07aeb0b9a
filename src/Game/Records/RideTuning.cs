using Loopline.Ride;

namespace Loopline.Records;

/// The tuning numbers a ride's rules read, in the order a record keeps them (the camera's are left out:
/// they change the picture, not the ride).
public static class RideTuning
{
    public static readonly string[] Names =
    {
        "add_power", "brake_power", "friction_power", "trainSpeed", "maxTrainSpeed", "throwSpeed", "dropSpeed",
        "gravity", "upPowerMin", "upPowerMax", "upSpeed", "downPowerMin", "downPowerMax", "downSpeed",
        "trainStartPos", "minPassenger", "maxPassenger",
    };

    /// the current world's values
    public static float[] Read() => new[]
    {
        GameData.add_power, GameData.brake_power, GameData.friction_power, GameData.trainSpeed, GameData.maxTrainSpeed,
        GameData.throwSpeed, GameData.dropSpeed, GameData.gravity, GameData.upPowerMin, GameData.upPowerMax,
        GameData.upSpeed, GameData.downPowerMin, GameData.downPowerMax, GameData.downSpeed,
        GameData.trainStartPos, GameData.minPassenger, GameData.maxPassenger,
    };

    /// Sets the current world's values to a record's (as long as Names).
    public static void Apply(float[] v)
    {
        GameData.add_power = v[0]; GameData.brake_power = v[1]; GameData.friction_power = v[2];
        GameData.trainSpeed = v[3]; GameData.maxTrainSpeed = v[4]; GameData.throwSpeed = v[5]; GameData.dropSpeed = v[6];
        GameData.gravity = v[7]; GameData.upPowerMin = v[8]; GameData.upPowerMax = v[9]; GameData.upSpeed = v[10];
        GameData.downPowerMin = v[11]; GameData.downPowerMax = v[12]; GameData.downSpeed = v[13];
        GameData.trainStartPos = (int)v[14]; GameData.minPassenger = (int)v[15]; GameData.maxPassenger = (int)v[16];
    }
}
