using System.Globalization;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.Records;

/// Playing a record back: whether this game can (its version, the level's content), the store and tuning
/// its ride began with, and the whole replay on a host of its own without a window.
public static class RideReplay
{
    /// the game's version as records name it
    public static string GameVersion => VersionText.Number;

    /// Why this game cannot replay the record on `content`, naming what differs; null when it can.
    public static string Refusal(RideRecord r, Content content)
    {
        if (r.version != GameVersion) return $"the record was made by version {r.version}; this game is version {GameVersion}";
        if (r.level < 1 || r.level > SceneNames.LevelCount) return $"the record's level {r.level} is no level of this game (1 to {SceneNames.LevelCount})";
        if (r.tuning.Length != RideTuning.Names.Length) return $"the record keeps {r.tuning.Length} tuning numbers; this game has {RideTuning.Names.Length}";
        if (!(r.stepTime > 0) || r.stepTime > FrameStepper.MaxFrameTime) return $"the record's step time {r.stepTime.ToString(CultureInfo.InvariantCulture)} s is no step of this game";
        uint hash = RideContent.Hash(content, r.level);
        if (hash != r.contentHash)
            return string.Format(CultureInfo.InvariantCulture, "level {0} or the train's templates have changed since the record was made (content {1:x8}, the record's {2:x8})",
                r.level, hash, r.contentHash);
        return null;
    }

    /// The current world's store and tuning as the record's ride began: call before the game scene loads.
    public static void Prepare(RideRecord r)
    {
        RideTuning.Apply(r.tuning);
        var m = Model.instance;
        if (!r.firstPlay) m.HasPlay();
        m.SetLevel(r.level);
        m.SetPowerLevel(r.powerLevel);
        m.SetPassengerLvl(r.passengerLevel);
        m.SetCoins(r.coins);
    }

    /// Hands the record to the loaded scene's game, to play before its first step; the game, or null without one.
    public static Game Attach(World world, RideRecord r)
    {
        var game = world.FindObjectOfType<Game>();
        game?.ReplayFrom(r);
        return game;
    }

    /// The record replayed on a fresh host of `assets` (an in-memory store: nothing of a player's is
    /// touched) as fast as it goes; the verdict, or why it cannot be replayed.
    public static string Run(string assets, RideRecord r)
    {
        var host = GameLauncher.NewHost(new HostOptions { AssetsPath = assets });
        try
        {
            string refused = Refusal(r, host.Content);
            if (refused != null) return "replay: refused: " + refused;
            Prepare(r);
            GameLauncher.LoadScene(host);
            var game = Attach(host.World, r);
            if (game == null) return "replay: refused: the game scene has no game";
            int most = r.StepCount + 2000;
            for (int i = 0; i < most && !game.ReplayDone; i++) host.Step(r.stepTime);
            return game.ReplayVerdict ?? $"replay: differs: the ride did not end in {most} steps";
        }
        finally
        {
            host.Shutdown();
        }
    }
}
