using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Ride;

/// Every tuning number of the ride and the upgrade price lists, read and written by name. Mutable: the
/// tuning panels overwrite some of them while the game runs. Each world (each host) has its own values,
/// starting from these, so two games in one process never share their tuning.
public static class GameData
{
    // drive and speed
    public static float add_power { get => Table.Current.add_power; set => Table.Current.add_power = value; }
    public static float brake_power { get => Table.Current.brake_power; set => Table.Current.brake_power = value; }
    public static float friction_power { get => Table.Current.friction_power; set => Table.Current.friction_power = value; }
    public static float trainSpeed { get => Table.Current.trainSpeed; set => Table.Current.trainSpeed = value; }
    public static float maxTrainSpeed { get => Table.Current.maxTrainSpeed; set => Table.Current.maxTrainSpeed = value; }
    public static float throwSpeed { get => Table.Current.throwSpeed; set => Table.Current.throwSpeed = value; }
    public static float dropSpeed { get => Table.Current.dropSpeed; set => Table.Current.dropSpeed = value; }

    // flight of thrown passengers
    public static float gravity { get => Table.Current.gravity; set => Table.Current.gravity = value; }
    public static float upPowerMin { get => Table.Current.upPowerMin; set => Table.Current.upPowerMin = value; }
    public static float upPowerMax { get => Table.Current.upPowerMax; set => Table.Current.upPowerMax = value; }
    public static float upSpeed { get => Table.Current.upSpeed; set => Table.Current.upSpeed = value; }
    public static float downPowerMin { get => Table.Current.downPowerMin; set => Table.Current.downPowerMin = value; }
    public static float downPowerMax { get => Table.Current.downPowerMax; set => Table.Current.downPowerMax = value; }
    public static float downSpeed { get => Table.Current.downSpeed; set => Table.Current.downSpeed = value; }

    // train size
    public static int trainStartPos { get => Table.Current.trainStartPos; set => Table.Current.trainStartPos = value; }
    public static int minPassenger { get => Table.Current.minPassenger; set => Table.Current.minPassenger = value; }
    public static int maxPassenger { get => Table.Current.maxPassenger; set => Table.Current.maxPassenger = value; }

    // camera
    public static int run_fieldView { get => Table.Current.run_fieldView; set => Table.Current.run_fieldView = value; }
    public static float run_rotate_y { get => Table.Current.run_rotate_y; set => Table.Current.run_rotate_y = value; }
    public static float run_position_z { get => Table.Current.run_position_z; set => Table.Current.run_position_z = value; }
    public static float run_position_x { get => Table.Current.run_position_x; set => Table.Current.run_position_x = value; }
    public static int fly_fieldView { get => Table.Current.fly_fieldView; set => Table.Current.fly_fieldView = value; }
    public static float fly_rotate_y { get => Table.Current.fly_rotate_y; set => Table.Current.fly_rotate_y = value; }
    public static float fly_position_z { get => Table.Current.fly_position_z; set => Table.Current.fly_position_z = value; }
    public static float fly_position_x { get => Table.Current.fly_position_x; set => Table.Current.fly_position_x = value; }
    public static float rotate_x { get => Table.Current.rotate_x; set => Table.Current.rotate_x = value; }
    public static float position_y { get => Table.Current.position_y; set => Table.Current.position_y = value; }
    public static float end_position_z { get => Table.Current.end_position_z; set => Table.Current.end_position_z = value; }

    // coins: power and offline upgrade prices, passenger upgrade prices, offline coins per hour
    public static List<int> cardCosts { get => Table.Current.cardCosts; set => Table.Current.cardCosts = value; }
    public static List<int> peopleCosts { get => Table.Current.peopleCosts; set => Table.Current.peopleCosts = value; }
    public static List<int> offlineEarns { get => Table.Current.offlineEarns; set => Table.Current.offlineEarns = value; }

    /// the success overlay's reward for each passenger kept
    public const int CoinsPerPassenger = 5;

    /// A balance changed by a signed amount; it stops at the ends of int instead of wrapping round.
    public static int AddCoins(int coins, int change) => Saturated((long)coins + change);

    /// The reward of a completed level: 5 coins per passenger kept plus the coins taken on the track.
    public static int Reward(int kept, int taken) => Saturated((long)kept * CoinsPerPassenger + taken);

    static int Saturated(long sum) => sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;

    /// the world's values behind the names, made at the first read: every game starts from these. Outside
    /// any world (a tool reading the starting values before its game exists) a thread has a table of its own.
    sealed class Table
    {
        // drive and speed
        public float add_power = 15f;
        public float brake_power = 25f;
        public float friction_power = 2f;
        public float trainSpeed = 20f;
        public float maxTrainSpeed = 30f;
        public float throwSpeed = 3f;
        public float dropSpeed = 1f;

        // flight of thrown passengers
        public float gravity = 22f;
        public float upPowerMin = 20f;
        public float upPowerMax = 24f;
        public float upSpeed = 0.4f;
        public float downPowerMin = 12f;
        public float downPowerMax = 16f;
        public float downSpeed = 0.6f;

        // train size
        public int trainStartPos = 5;
        public int minPassenger = 5;
        public int maxPassenger = 10;

        // camera
        public int run_fieldView = 50;
        public float run_rotate_y = -50f;
        public float run_position_z = -18f;
        public float run_position_x = 20f;
        public int fly_fieldView = 80;
        public float fly_rotate_y = -90f;
        public float fly_position_z = -3f;
        public float fly_position_x = 30f;
        public float rotate_x = 30f;
        public float position_y = 20f;
        public float end_position_z = 10f;

        // coins: power and offline upgrade prices, passenger upgrade prices, offline coins per hour
        public List<int> cardCosts = new() { 20, 30, 45, 67, 100, 140, 196, 274, 383, 500 };
        public List<int> peopleCosts = new() { 20, 30, 100, 140, 196, 274, 383, 500 };
        public List<int> offlineEarns = new() { 10, 15, 22, 33, 50, 70, 98, 137, 191, 259 };

        [ThreadStatic] static Table outside;

        public static Table Current => World.Current?.Services.GetOrAdd<Table>() ?? (outside ??= new Table());
    }
}
