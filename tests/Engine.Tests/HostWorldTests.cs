/*
 * Runs two hosts side by side and checks that work aimed at one leaves no trace in the other.
 * Static calls such as Store, Log and Camera.main go to the current world, while a component stays
 * with the world it was created in. Building a host makes its world current, so the tests build
 * one, enter it to place objects, then build a second and act on the first from outside.
 */
using System.Collections;
using System.Collections.Generic;
using System.Threading;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// Several hosts in one process: each world keeps its store, log and frames, and only entering a host
/// (its Step, or its Enter scope) makes its world the current one, on the calling thread only.
public class HostWorldTests
{
    [Fact]
    public void AHostSteppedOrEnteredBetweenAnothersStepsLeavesTheOtherOneCurrent()
    {
        // Whatever was current beforehand must be back once both hosts are shut down.
        var before = World.Current;
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        var linesA = new List<string>();
        var linesB = new List<string>();
        var a = new GameHost(new HostOptions { DataPath = dataA.Path, LogSink = (_, m) => linesA.Add(m) });
        var b = new GameHost(new HostOptions { DataPath = dataB.Path, LogSink = (_, m) => linesB.Add(m) });
        Assert.Same(b.World, World.Current);

        // Leaving the scope puts b back, so the key and the log line inside belong to a alone.
        using (a.Enter())
        {
            Assert.Same(a.World, World.Current);
            Store.SetInt("game4_level", 3);
            Log.Info("said in a");
        }
        a.Run(3);
        Assert.Same(b.World, World.Current);
        Assert.Equal((3, 0), (a.Frame, b.Frame));
        Assert.False(Store.HasKey("game4_level"));
        Log.Info("said in b");
        Assert.Contains("said in a", linesA);
        Assert.DoesNotContain("said in b", linesA);
        Assert.Contains("said in b", linesB);
        Assert.DoesNotContain("said in a", linesB);

        // Shutting down a host that is not current must not disturb the one that is.
        a.Shutdown();
        Assert.Same(b.World, World.Current);
        b.Shutdown();
        Assert.Same(before, World.Current);

        // A fresh host on the same data folder finds the level, so the value outlived the first
        // host on disk.
        using var again = new GameHost(new HostOptions { DataPath = dataA.Path });
        Assert.Equal(3, Store.GetInt("game4_level"));
    }

    [Fact]
    public void AHostBuiltOnAnotherThreadIsNotCurrentOnThisOne()
    {
        using var here = new GameHost();
        World there = null, seenThere = null;
        var t = new Thread(() =>
        {
            using var host = new GameHost();
            there = host.World;
            seenThere = World.Current;
            host.Step();
        });
        t.Start();
        // Join lets the other thread finish first, so its two variables are set and its host has
        // stepped and been disposed before the checks.
        t.Join();
        Assert.Same(there, seenThere);
        Assert.Same(here.World, World.Current);
        Assert.Equal(0, here.Frame);
    }

    /// Counts its delayed calls and routine resumptions, wherever it is called from.
    sealed class Caller : Behaviour
    {
        /// <summary>
        /// Mark adds 1 and Other adds 100, so the total tells which of them ran: 1 means Mark once
        /// and Other not at all.
        /// </summary>
        public int calls, resumed;
        public void Mark() => calls++;
        public void Other() => calls += 100;

        /// <summary>
        /// Needs two resumptions to finish, and counts each one after its yield.
        /// </summary>
        public IEnumerator Twice()
        {
            yield return null;
            resumed++;
            yield return null;
            resumed++;
        }
    }

    [Fact]
    public void AComponentCalledWhileAnotherHostIsCurrentRunsOnItsOwnWorldsSteps()
    {
        using var a = new GameHost();
        Caller inA;
        // Created inside a's scope, the component belongs to a's world, although b is current from
        // the next line on.
        using (a.Enter()) inA = GameObject.Create("caller").AddComponent<Caller>();
        using var b = new GameHost();
        Assert.Same(b.World, World.Current);

        inA.Invoke(nameof(Caller.Mark), 0.05f);
        inA.Invoke(nameof(Caller.Other), 0.05f);
        inA.StartRoutine(inA.Twice());
        Assert.True(inA.IsInvoking(nameof(Caller.Mark)));
        inA.CancelInvoke(nameof(Caller.Other));
        // Ten steps of b must move neither the delayed call nor the routine; the same ten steps of
        // a then complete both.
        b.Run(10);
        Assert.Equal((0, 0), (inA.calls, inA.resumed));
        a.Run(10);
        Assert.Equal((1, 2), (inA.calls, inA.resumed));

        // the clean-up at destroy empties the owner's queue too
        inA.Invoke(nameof(Caller.Mark), 1f);
        // Destroyed while b is current, with a call still waiting, so the clean-up has to reach
        // a's queue and not b's.
        GameObject.DestroyImmediate(inA.gameObject);
        Assert.Equal(0, a.World.Invokes.Count);
    }

    [Fact]
    public void AWorldsMainCameraIsItsOwnWhileAnotherHostIsCurrent()
    {
        using var a = new GameHost();
        Camera inA;
        using (a.Enter()) inA = GameObject.Create("view").AddComponent<Camera>();
        using var b = new GameHost();
        Camera inB = GameObject.Create("view").AddComponent<Camera>();
        // Both objects are named "view", so only the world can tell the cameras apart: MainOf
        // takes it as an argument, main uses the current one.
        Assert.Same(inA, Camera.MainOf(a.World));
        Assert.Same(inB, Camera.main);
        Assert.Null(Camera.MainOf(null));
    }
}
