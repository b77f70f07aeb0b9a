using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Services;

/// The player's progress in the persistent store: every read and write goes straight through, nothing is cached.
/// Values that belong together are written together, so a crash between them cannot split them.
public class Model : Singleton<Model>
{
    // the store's keys, as saves on players' machines hold them
    public const string LevelKey = "game4_level";
    public const string CoinsKey = "game4_coins";
    public const string PowerKey = "game4_speed";
    public const string PassengerKey = "game4_passenger";
    public const string HourEarnKey = "game4_hourEarn";
    public const string TimeKey = "game4_time";
    public const string FirstKey = "game4_first";
    public const string AudioKey = "tog_audio";
    public const string VibrateKey = "tog_vibrate";
    /// the ghost of the level's best ride rides along (once there is one)
    public const string GhostKey = "tog_ghost";
    /// the picture's quality: 0 auto, 1 high, 2 low (the desktop checks what it reads)
    public const string QualityKey = "set_quality";
    /// coins earned but not yet collected (the success overlay's reward, the offline panel's pay)
    public const string UncollectedKey = "game4_uncollected";
    /// 1 once the last level has been completed; the level reports stop then
    public const string IsOverKey = "IsOver";

    const int DefaultLevel = 1;
    const int SwitchOn = 1;
    /// far past the end of the price lists (where every buy costs the last price); keeps level + 1 and the cards' labels sane
    public const int MaxUpgradeLevel = 999;

    /// keys whose stored value was out of its range this run, each reported once
    readonly HashSet<string> clamped = new();

    public bool IsFirstPlay() => Store.GetInt(FirstKey, 0) == 0;
    public void HasPlay() => Store.SetInt(FirstKey, 1);

    /// a stored level past either end is the nearest level there is; "IsOver" goes on deciding the round
    public int GetLevel() => InRange(LevelKey, DefaultLevel, DefaultLevel, SceneNames.LevelCount);
    public void SetLevel(int val) => Store.SetInt(LevelKey, val);

    /// The next level with the reward of the one just completed (and the flag of the sixth) in one write, then
    /// folded into the store's file, so its log stays small and the file alone holds every level saved.
    public void SetLevel(int val, int reward, bool over)
    {
        // the reward is owed on top of anything still owed (coins a full balance could not take)
        int owed = GameData.AddCoins(GetUncollected(), reward);
        if (over) Store.SetInts((LevelKey, val), (UncollectedKey, owed), (IsOverKey, 1));
        else Store.SetInts((LevelKey, val), (UncollectedKey, owed));
        Store.Checkpoint();
    }

    /// a balance below 0 (an edited store) is 0
    public int GetCoins() => InRange(CoinsKey, 0, 0, int.MaxValue);
    public void SetCoins(int val) => Store.SetInt(CoinsKey, val);

    public int GetPowerLevel() => InRange(PowerKey, 0, 0, MaxUpgradeLevel);
    public void SetPowerLevel(int val) => Store.SetInt(PowerKey, val);
    /// a bought level and the balance after its price, in one write
    public void SetPowerLevel(int val, int coins) => Store.SetInts((PowerKey, val), (CoinsKey, coins));

    public int GetPassengerLvl() => InRange(PassengerKey, 0, 0, GameData.maxPassenger);

    /// a level above GameData.maxPassenger is ignored
    public void SetPassengerLvl(int val)
    {
        if (val > GameData.maxPassenger) return;
        Store.SetInt(PassengerKey, val);
    }

    /// a bought level and the balance after its price, in one write; a level above the cap still charges
    public void SetPassengerLvl(int val, int coins)
    {
        if (val > GameData.maxPassenger) SetCoins(coins);
        else Store.SetInts((PassengerKey, val), (CoinsKey, coins));
    }

    public int GetHourEarnLvl() => InRange(HourEarnKey, 0, 0, MaxUpgradeLevel);
    public void SetHourEarnLvl(int val) => Store.SetInt(HourEarnKey, val);
    /// a bought level and the balance after its price, in one write
    public void SetHourEarnLvl(int val, int coins) => Store.SetInts((HourEarnKey, val), (CoinsKey, coins));

    /// a Tool.GetTimeStamp value; 0 when no reckoning has been made yet. A stamp in the future stays as it is:
    /// the offline reckoning takes it for a clock set back.
    public int GetLastTime() => Store.GetInt(TimeKey, 0);
    public void SetLastTime(int val) => Store.SetInt(TimeKey, val);
    /// the new stamp with the offline pay it gave added to what is owed, in one write
    public void SetLastTime(int val, int pay) => Store.SetInts((TimeKey, val), (UncollectedKey, GameData.AddCoins(GetUncollected(), pay)));

    /// coins earned but not collected: paid at the next launch when the player quit before collecting them
    public int GetUncollected() => InRange(UncollectedKey, 0, 0, int.MaxValue);
    public void SetUncollected(int val) => Store.SetInt(UncollectedKey, val);

    /// Pays the coins left uncollected by an earlier run into the balance; how many were paid.
    public int PayUncollected() => GetUncollected() > 0 ? PayOwed(GetCoins()) : 0;

    /// Pays what is owed (at least `atLeast`, what a panel shows) into `balance` and stores both in one write;
    /// what would take the balance past the largest int stays owed, to be paid once coins are spent, never
    /// dropped. How many were paid.
    public int PayOwed(int balance, int atLeast = 0)
    {
        int owed = System.Math.Max(GetUncollected(), atLeast);
        long room = (long)int.MaxValue - balance;
        int paid = (int)System.Math.Clamp(room, 0, owed);
        Store.SetInts((CoinsKey, balance + paid), (UncollectedKey, owed - paid));
        return paid;
    }

    /// 1 on, 0 off
    public int GetAudio() => Store.GetInt(AudioKey, SwitchOn);
    public void SetAudio(int val) => Store.SetInt(AudioKey, val);

    /// 1 on, 0 off
    public int GetVibrate() => Store.GetInt(VibrateKey, SwitchOn);
    public void SetVibrate(int val) => Store.SetInt(VibrateKey, val);

    public int GetGhost() => Store.GetInt(GhostKey, SwitchOn);
    public void SetGhost(int val) => Store.SetInt(GhostKey, val);

    public const string CorrectedTitle = "SAVE PUT RIGHT";

    // the player's word for a key
    static string Named(string key) => key switch
    {
        LevelKey => "level",
        CoinsKey => "coins",
        PowerKey => "engine power upgrade",
        PassengerKey => "passengers upgrade",
        HourEarnKey => "offline earnings upgrade",
        UncollectedKey => "coins to collect",
        _ => key,
    };

    /// as stored, unchecked: 0 auto, 1 high, 2 low
    public int GetQuality() => Store.GetInt(QualityKey, 0);

    /// Stores the quality and tells whoever draws the picture.
    public void SetQuality(int val)
    {
        Store.SetInt(QualityKey, val);
        QualityChanged?.Invoke(val);
    }

    /// the quality the settings switch stored, as it is stored
    public event System.Action<int> QualityChanged;

    // a damaged or edited store must not build a train of -5 or 999 cars: out of range is the nearest end, said once
    int InRange(string key, int defaultValue, int min, int max)
    {
        int v = Store.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        int use = v < min ? min : max;
        if (!clamped.Add(key)) return use;
        Log.Warning($"stored {key} of {v} is outside {min} to {max}; {use} is used");
        Notices.instance.Tell(CorrectedTitle, $"A saved value was out of range and is put right: {Named(key)} {v} is now {use}.");
        return use;
    }
}
