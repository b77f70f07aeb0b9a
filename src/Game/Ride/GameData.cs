using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Ride;

/// Every tuning number of the ride and the upgrade price lists. Mutable: the tuning panels
/// overwrite some of them while the game runs; each launch (each host) starts from these values.
public static class GameData
{
    // drive and speed
    public static float add_power;
    public static float brake_power;
    public static float friction_power;
    public static float trainSpeed;
    public static float maxTrainSpeed;
    public static float throwSpeed;
    public static float dropSpeed;

    // flight of thrown passengers
    public static float gravity;
    public static float upPowerMin;
    public static float upPowerMax;
    public static float upSpeed;
    public static float downPowerMin;
    public static float downPowerMax;
    public static float downSpeed;

    // train size
    public static int trainStartPos;
    public static int minPassenger;
    public static int maxPassenger;

    // camera
    public static int run_fieldView;
    public static float run_rotate_y;
    public static float run_position_z;
    public static float run_position_x;
    public static int fly_fieldView;
    public static float fly_rotate_y;
    public static float fly_position_z;
    public static float fly_position_x;
    public static float rotate_x;
    public static float position_y;
    public static float end_position_z;

    // coins: power and offline upgrade prices, passenger upgrade prices, offline coins per hour
    public static List<int> cardCosts;
    public static List<int> peopleCosts;
    public static List<int> offlineEarns;

    /// the success overlay's reward for each passenger kept
    public const int CoinsPerPassenger = 5;

    /// A balance changed by a signed amount; it stops at the ends of int instead of wrapping round.
    public static int AddCoins(int coins, int change) => Saturated((long)coins + change);

    /// The reward of a completed level: 5 coins per passenger kept plus the coins taken on the track.
    public static int Reward(int kept, int taken) => Saturated((long)kept * CoinsPerPassenger + taken);

    static int Saturated(long sum) => sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;

    static GameData()
    {
        Defaults();
        SharedState.Register(Defaults);
    }

    static void Defaults()
    {
        add_power = 15f;
        brake_power = 25f;
        friction_power = 2f;
        trainSpeed = 20f;
        maxTrainSpeed = 30f;
        throwSpeed = 3f;
        dropSpeed = 1f;

        gravity = 22f;
        upPowerMin = 20f;
        upPowerMax = 24f;
        upSpeed = 0.4f;
        downPowerMin = 12f;
        downPowerMax = 16f;
        downSpeed = 0.6f;

        trainStartPos = 5;
        minPassenger = 5;
        maxPassenger = 10;

        run_fieldView = 50;
        run_rotate_y = -50f;
        run_position_z = -18f;
        run_position_x = 20f;
        fly_fieldView = 80;
        fly_rotate_y = -90f;
        fly_position_z = -3f;
        fly_position_x = 30f;
        rotate_x = 30f;
        position_y = 20f;
        end_position_z = 10f;

        cardCosts = new List<int> { 20, 30, 45, 67, 100, 140, 196, 274, 383, 500 };
        peopleCosts = new List<int> { 20, 30, 100, 140, 196, 274, 383, 500 };
        offlineEarns = new List<int> { 10, 15, 22, 33, 50, 70, 98, 137, 191, 259 };
    }
}
