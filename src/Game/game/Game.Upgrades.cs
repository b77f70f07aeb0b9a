using Loopline.Engine;

namespace Loopline;

// the three upgrades, bought with coins, and the coins earned while the game was closed
public partial class Game
{
    const int SecondsPerHour = 3600;
    const int MaxOfflineHours = 24;

    /// One more power level: every segment of this level gets the higher top speed at once.
    public void AddMaxSpeed(int cost)
    {
        int p = Model.instance.GetPowerLevel() + 1;
        Model.instance.SetPowerLevel(p);
        ui?.UpdateUICoins(-cost, true);
        SetTrackMaxSpeed(p);
    }

    /// One more car and passenger: the train is rebuilt at the start of this level.
    public void AddPassenger(int cost)
    {
        Model.instance.SetPassengerLvl(Model.instance.GetPassengerLvl() + 1);
        ui?.UpdateUICoins(-cost, true);
        // the store refuses levels past its cap, so the train follows what it kept
        int n = GameData.minPassenger + Model.instance.GetPassengerLvl();
        humanCount = n;
        curPassenger = n;
        ui?.SetPassenger(curPassenger, humanCount);
        CreateTrainAndHuman();
    }

    /// One more offline level; it pays from the next start on.
    public void AddOfflineCoin(int cost)
    {
        Model.instance.SetHourEarnLvl(Model.instance.GetHourEarnLvl() + 1);
        ui?.UpdateUICoins(-cost, true);
    }

    /// Pays whole hours since the stored stamp (at most 24, at most the next offline price);
    /// under an hour the stamp stays, so short absences add up.
    public void CheckOffLineCoins()
    {
        int last = Model.instance.GetLastTime();
        int now = Tool.GetTimeStamp();
        if (last != 0)
        {
            long hours = ((long)now - last) / SecondsPerHour;
            if (hours < 0) hours = 0;
            if (hours > MaxOfflineHours) hours = MaxOfflineHours;
            if (hours < 1) return;
            var earns = GameData.offlineEarns;
            int i = Model.instance.GetHourEarnLvl();
            if (i >= earns.Count) i = earns.Count - 1;
            if (i < 0) i = 0;
            long coins = hours * earns[i];
            int cap = GameData.cardCosts[System.Math.Min(i, GameData.cardCosts.Count - 1)];
            if (coins > cap) coins = cap;
            ui?.ShowOfflinePart(true, (int)coins);
        }
        Model.instance.SetLastTime(now);
    }
}
