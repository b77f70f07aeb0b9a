using Loopline.Engine;

namespace Loopline;

/// The player's progress in the persistent store: every read and write goes straight through, nothing is cached.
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
    /// 1 once the last level has been completed; the level reports stop then
    public const string IsOverKey = "IsOver";

    const int DefaultLevel = 1;
    const int SwitchOn = 1;

    public bool IsFirstPlay() => Store.GetInt(FirstKey, 0) == 0;
    public void HasPlay() => Store.SetInt(FirstKey, 1);

    public int GetLevel() => Store.GetInt(LevelKey, DefaultLevel);
    public void SetLevel(int val) => Store.SetInt(LevelKey, val);

    public int GetCoins() => Store.GetInt(CoinsKey, 0);
    public void SetCoins(int val) => Store.SetInt(CoinsKey, val);

    public int GetPowerLevel() => Store.GetInt(PowerKey, 0);
    public void SetPowerLevel(int val) => Store.SetInt(PowerKey, val);

    public int GetPassengerLvl() => Store.GetInt(PassengerKey, 0);

    /// a level above GameData.maxPassenger is ignored
    public void SetPassengerLvl(int val)
    {
        if (val > GameData.maxPassenger) return;
        Store.SetInt(PassengerKey, val);
    }

    public int GetHourEarnLvl() => Store.GetInt(HourEarnKey, 0);
    public void SetHourEarnLvl(int val) => Store.SetInt(HourEarnKey, val);

    /// a Tool.GetTimeStamp value; 0 when no reckoning has been made yet
    public int GetLastTime() => Store.GetInt(TimeKey, 0);
    public void SetLastTime(int val) => Store.SetInt(TimeKey, val);

    /// 1 on, 0 off
    public int GetAudio() => Store.GetInt(AudioKey, SwitchOn);
    public void SetAudio(int val) => Store.SetInt(AudioKey, val);

    /// 1 on, 0 off
    public int GetVibrate() => Store.GetInt(VibrateKey, SwitchOn);
    public void SetVibrate(int val) => Store.SetInt(VibrateKey, val);
}
