using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Tools;

/// The shipped game (scene, train, tuning, coins) launched headless at one level with a train of a
/// given size on an in-memory store, and ridden to the end marker by the game's careful driver or with
/// the right half held. It only watches: where the front car is and how fast, every frame,
/// and which car met which marker at what speed.
public sealed class GameRide : IDisposable
{
    const float GiveUp = 300f;

    public readonly GameHost Host;
    public readonly int Level;
    /// the map the careful driver reads (markers widened by a car's half length and its margin)
    public readonly TrackMap Map;
    public readonly List<TrackCart> Cars = new();
    public readonly float FrameDt;

    public static Game Game => Game.ins;
    public TrackCart Front => Cars[^1];
    public TrackCart Rear => Cars[0];

    /// clock and data folder: the host's (a fresh in-memory store when no folder is given)
    public GameRide(string assets, int level, int cars, IClock clock = null, string dataPath = null)
    {
        Level = level;
        // the first step starts the game, which loads the level, builds the train and sets the frame rate
        Host = GameLauncher.Start(new HostOptions { AssetsPath = assets, Clock = clock, DataPath = dataPath }, model =>
        {
            // the guide has been seen: the first press drives
            model.HasPlay();
            model.SetLevel(level);
            model.SetPassengerLvl(cars - GameData.minPassenger);
        });
        if (Game == null || Game.curLevelObj == null) throw new InvalidOperationException($"the game did not start level {level} from {assets}");
        if (Game.level != level) throw new InvalidOperationException($"the game has no level {level} under {assets}");
        FrameDt = Host.Stepper.StepTime;
        TrainCars.Read(Game.curLevelObj, Cars);
        for (int i = 0; i < Cars.Count; i++) Cars[i].gameObject.AddComponent<MarkerWatch>().ride = this;
        if (Cars.Count != cars) throw new InvalidOperationException($"the game built {Cars.Count} cars, not {cars}");
        Map = AutoDriver.MapOf(Game.curLevelObj, Front);
        CoinCount = Game.curLevelObj.transform.Find(SceneNames.Coins)?.childCount ?? 0;
        Passengers = Game.curPassenger;
    }

    public int CoinCount { get; }
    public int Passengers { get; }
    public int Lost => Passengers - Game.curPassenger;
    public bool Completed => Game.level != Level;

    /// One ride to the end marker, or until the level fails or the ride takes too long. Flat out with
    /// keepPassengers, the throw speed is set out of reach (as the tuning panel can) so that the ride goes
    /// on to the end and shows how fast each throw marker is met.
    public RideLog Ride(bool careful, bool keepPassengers = false)
    {
        float throwSpeed = GameData.throwSpeed;
        if (keepPassengers) GameData.throwSpeed = float.MaxValue;
        try { return Run(careful); }
        finally { GameData.throwSpeed = throwSpeed; }
    }

    /// A ride held forward all the way at a top speed a tester can set under the drop speed: the first drop
    /// marker should take every passenger, the front car's too.
    public RideLog Crawl(float topSpeed)
    {
        float trainSpeed = GameData.trainSpeed;
        GameData.trainSpeed = topSpeed;
        Game.SetTrackMaxSpeed(Model.instance.GetPowerLevel());
        try { return Run(careful: false); }
        finally { GameData.trainSpeed = trainSpeed; }
    }

    RideLog Run(bool careful)
    {
        var log = new RideLog(this);
        current = log;
        using var driver = careful ? new AutoDriver(levels: 1) : null;
        // flat out: the right half held all the way
        if (driver == null) Game.Steer(DrivePedal.Push);
        float t = 0;
        log.Sample(t);
        while (t < GiveUp && !Completed)
        {
            bool playing = Game.isPlaying;
            if (driver != null) driver.StepWith(Host, FrameDt);
            else Host.Step(FrameDt);
            t += FrameDt;
            if (playing && !Game.isPlaying && log.failedAt < 0 && log.flagAt < 0)
            {
                if (Game.curPassenger == 0) log.failedAt = t;
                else log.flagAt = t;
            }
            log.Sample(t);
            if (log.failedAt >= 0) break;
        }
        if (Completed) log.endAt = t;
        log.coins = Coin.curGain;
        log.lost = Lost;
        current = null;
        return log;
    }

    RideLog current;

    internal void Met(TrackCart car, GameObject marker, bool stays) => current?.Met(car, marker, stays);

    public void Dispose() => Host.Shutdown();

    /// Tells the ride what a car's trigger box meets; the car's own Train reacts to the same reports.
    sealed class MarkerWatch : Behaviour
    {
        public GameRide ride;
        TrackCart cart;

        public override void Start() => cart = GetComponent<TrackCart>();
        public override void OnTriggerEnter(Collider other) => ride?.Met(cart ?? GetComponent<TrackCart>(), other.gameObject, false);
        public override void OnTriggerStay(Collider other) => ride?.Met(cart ?? GetComponent<TrackCart>(), other.gameObject, true);
    }
}
