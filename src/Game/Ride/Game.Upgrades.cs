using System;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

// the three upgrades, bought with coins, and the coins earned while the game was closed
public partial class Game
{
    const int SecondsPerHour = 3600;
    const int MaxOfflineHours = 24;

    /// One more power level: every segment of this level gets the higher top speed at once.
    public void AddMaxSpeed(int cost)
    {
        recorder.Event(Records.RideEventKind.Power, cost);
        int p = Math.Min(Model.instance.GetPowerLevel() + 1, Model.MaxUpgradeLevel);
        Model.instance.SetPowerLevel(p, Charged(cost));
        ui?.UpdateUICoins(-cost, true);
        SetTrackMaxSpeed(p);
    }

    /// One more car and passenger: the train is rebuilt at the start of this level.
    public void AddPassenger(int cost)
    {
        recorder.Event(Records.RideEventKind.Passenger, cost);
        Model.instance.SetPassengerLvl(Model.instance.GetPassengerLvl() + 1, Charged(cost));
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
        int level = Math.Min(Model.instance.GetHourEarnLvl() + 1, Model.MaxUpgradeLevel);
        Model.instance.SetHourEarnLvl(level, Charged(cost));
        ui?.UpdateUICoins(-cost, true);
    }

    // the balance after a price, stored with the level it bought: a crash between two writes would give it free
    static int Charged(int cost) => GameData.AddCoins(Model.instance.GetCoins(), -cost);

    // coins an earlier run earned but the player never collected (a quit at an overlay) are paid now
    void PayUncollected()
    {
        int owed = Model.instance.GetUncollected();
        int paid = Model.instance.PayUncollected();
        if (owed == 0) return;
        Log.Info($"{paid} coins earned last time but not collected are paid in");
        if (paid < owed) Log.Warning($"{owed - paid} coins stay owed: the balance is at its largest");
        if (paid > 0) ui?.UpdateUICoins(paid, !Model.instance.IsFirstPlay());
    }

    /// Pays what an earlier run left uncollected, then whole hours since the stored stamp (at most 24, at most
    /// the next offline price); under an hour the stamp stays, so short absences add up.
    public void CheckOffLineCoins()
    {
        PayUncollected();
        int last = Model.instance.GetLastTime();
        int now = Tool.GetTimeStamp();
        // a stamp up to a day ahead is a clock moved back (it earns nothing twice); further ahead it is a clock
        // that was set wrong once and put right, which would stop the earnings for as long
        if (last != 0 && (long)last - now > (long)MaxOfflineHours * SecondsPerHour)
        {
            // to the nearest hour: a stamp set a whole number of hours ahead reads as that many a second later
            long ahead = ((long)last - now + SecondsPerHour / 2) / SecondsPerHour;
            Log.Warning($"the last-played time {last} is {ahead} hours ahead of the clock ({now}); it is taken as now");
            Notices.instance.Tell(Model.CorrectedTitle, $"The last time you played was saved {ahead} hours in the future; it is now, and offline coins count from here.");
            last = 0;
        }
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
            // the stamp moves on only with the pay it gave stored beside it, so a quit at the panel loses neither
            Model.instance.SetLastTime(now, (int)coins);
            ui?.ShowOfflinePart(true, (int)coins);
            return;
        }
        Model.instance.SetLastTime(now);
    }
}
