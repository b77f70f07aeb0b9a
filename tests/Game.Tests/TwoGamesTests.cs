using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Threading;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;
using Loopline.Tools;

namespace Loopline.GameTests;

/// Two shipped games in one process, each with its own data folder, level, train and tuning: stepped in
/// turn on one thread or at once on two, each rides exactly as it rides alone.
public class TwoGamesTests
{
    const int Frames = 240;

    /// one game's set-up: the level and train it starts with, and a push of its own on the tuning panel
    sealed record Plan(int Level, int Cars, float AddPower);

    static readonly Plan First = new(1, 5, 15f);
    static readonly Plan Second = new(2, 7, 40f);

    /// what a game shows after its ride: the front car's place after every frame, and where it stands
    sealed record Trace(List<Vector3> Front, int Level, int StoredLevel, int Passengers, float AddPower, int Coins);

    /// One game, built on the calling thread, with the right half held for its ride.
    sealed class OneGame : IDisposable
    {
        readonly ServiceFixtures files = new();
        public readonly GameRide Ride;
        public readonly List<Vector3> Front = new();

        public OneGame(Plan plan)
        {
            Ride = new GameRide(UIFixture.RepoAssets, plan.Level, plan.Cars, dataPath: files.Data);
            using (Ride.Host.Enter()) GameData.add_power = plan.AddPower;
        }

        public string LogFile => Path.Combine(files.Data, "loopline.log");

        public void Step()
        {
            var s = Ride.Host.World.Screen;
            Ride.Host.Pointer(s.width * 0.75f, s.height * 0.5f, true);
            Ride.Host.Step(Ride.FrameDt);
            Front.Add(Ride.Front.transform.position);
        }

        public Trace Result()
        {
            using (Ride.Host.Enter())
                return new Trace(Front, Game.ins.level, Model.instance.GetLevel(), Game.ins.curPassenger, GameData.add_power, Coin.curGain);
        }

        public void Dispose()
        {
            Ride.Dispose();
            files.Dispose();
        }
    }

    static Trace Alone(Plan plan)
    {
        using var game = new OneGame(plan);
        for (int i = 0; i < Frames; i++) game.Step();
        return game.Result();
    }

    static void Same(Trace alone, Trace together, Plan plan)
    {
        Assert.Equal(plan.Level, together.Level);
        Assert.Equal(plan.Level, together.StoredLevel);
        Assert.Equal(plan.AddPower, together.AddPower);
        Assert.Equal(alone.Passengers, together.Passengers);
        Assert.Equal(alone.Coins, together.Coins);
        Assert.Equal(alone.Front, together.Front);
    }

    [Fact]
    public void TwoGamesSteppedInTurnOnOneThreadEachRideAsAlone()
    {
        var first = Alone(First);
        var second = Alone(Second);
        // the two plans ride apart, or the comparison below would prove nothing
        Assert.NotEqual(first.Front[^1], second.Front[^1]);

        using var a = new OneGame(First);
        using var b = new OneGame(Second);
        for (int i = 0; i < Frames; i++)
        {
            a.Step();
            b.Step();
        }
        Same(first, a.Result(), First);
        Same(second, b.Result(), Second);

        // each keeps its own controller, log and store
        Game gameA, gameB;
        using (a.Ride.Host.Enter())
        {
            gameA = Game.ins;
            Log.Info("said in the first game");
        }
        using (b.Ride.Host.Enter()) gameB = Game.ins;
        Assert.NotSame(gameA, gameB);
        Assert.Same(gameB, Game.ins);
        a.Ride.Host.Shutdown();
        Assert.Same(gameB, Game.ins);
        Assert.Contains("said in the first game", File.ReadAllText(a.LogFile));
        Assert.DoesNotContain("said in the first game", File.ReadAllText(b.LogFile));
    }

    [Fact]
    public void TwoGamesOnTwoThreadsAtOnceEachRideAsAlone()
    {
        var first = Alone(First);
        var second = Alone(Second);

        var results = new Trace[2];
        var errors = new Exception[2];
        var plans = new[] { First, Second };
        using var bothBuilt = new Barrier(2);
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            int k = t;
            threads[k] = new Thread(() =>
            {
                try
                {
                    using var game = new OneGame(plans[k]);
                    bothBuilt.SignalAndWait();
                    for (int i = 0; i < Frames; i++) game.Step();
                    results[k] = game.Result();
                }
                catch (Exception e)
                {
                    errors[k] = e;
                    bothBuilt.RemoveParticipant();
                }
            });
            threads[k].Start();
        }
        foreach (var th in threads) th.Join();
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        Same(first, results[0], First);
        Same(second, results[1], Second);
    }
}
