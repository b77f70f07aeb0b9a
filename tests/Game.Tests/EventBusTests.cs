/*
 * Checks the event table behind EventCtrl and the two kinds of singleton, the plain one and the
 * one that lives on a scene object. Handlers are filed under a name, and SendEvent hands them an
 * EvtData holding that name and the data; misuse is mostly reported through the log, which Fresh
 * captures for the tests to compare. The table lives as long as its GameHost, so each test opens
 * its own host and disposes it, or shuts it down, before another begins.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.GameTests;

public class EventBusTests
{
    sealed class Listener
    {
        public readonly List<string> calls = new();
        public readonly string tag;
        public Listener(string tag) { this.tag = tag; }
        /// <summary>
        /// The bus passes its record as a plain object, hence the cast. Null data is written as the
        /// word null, so a send without data still leaves a readable entry.
        /// </summary>
        public void On(object e)
        {
            var d = (EvtData)e;
            calls.Add($"{tag} {d.Type} {d.Data ?? "null"}");
        }
    }

    sealed class Command { }

    public class SoundBox : MonoSingleton<SoundBox> { }

    /// <summary>
    /// Hands the host out because the caller owns it and must dispose it; the returned list fills
    /// with log entries as the test goes on.
    /// </summary>
    static List<(LogLevel, string)> Fresh(out GameHost host)
    {
        host = new GameHost();
        var log = new List<(LogLevel, string)>();
        Log.Capture(log);
        return log;
    }

    [Fact]
    public void AHandlerIsFiledOncePerNameEvenWhenMadeTwice()
    {
        var log = Fresh(out var host);
        using var _ = host;
        var l = new Listener("a");
        EventCtrl.RegisterAction("x", l.On);
        // Wrapping the same method again makes a new delegate object, but delegates with equal
        // target and method compare equal, so it is refused and logged. The same handler under y
        // is accepted, since the check is made per name.
        EventCtrl.RegisterAction("x", new Action<object>(l.On));
        EventCtrl.RegisterAction("y", l.On);
        EventCtrl.SendEvent("x", 1);
        EventCtrl.SendEvent("y", null);
        Assert.Equal(new[] { "a x 1", "a y null" }, l.calls);
        Assert.Equal(new[] { "Handle Ready Register! x" }, UIFixture.Errors(log));
    }

    [Fact]
    public void HandlersRunInRegistrationOrderEachWithItsOwnRecord()
    {
        using var host = new GameHost();
        var records = new List<EvtData>();
        EventCtrl.RegisterAction(EvtType.OnGameSuccess, e => records.Add((EvtData)e));
        EventCtrl.RegisterAction(EvtType.OnGameSuccess, e => records.Add((EvtData)e));
        EventCtrl.SendEvent(EvtType.OnGameSuccess, "won");
        Assert.Equal(2, records.Count);
        Assert.NotSame(records[0], records[1]);
        Assert.All(records, r => Assert.Equal(("OnGameSuccess", (object)"won"), (r.Type, r.Data)));
        Assert.Equal("won", records[0].GetData<string>());
        // Null data reads as the type's default, here 0, while data of another type throws instead
        // of being converted.
        Assert.Equal(0, new EvtData("k", null).GetData<int>());
        Assert.Throws<InvalidCastException>(() => records[0].GetData<int>());
    }

    /// <summary>
    /// Removing the last handler leaves the name in the table with nobody to call, whereas
    /// RemoveAll drops the name, which is why its second call logs an error. A stranger has the
    /// same method but another target, so it matches nothing and the filed handler still gets the
    /// event.
    /// </summary>
    [Theory]
    [InlineData("remove the only handler", true, "", 0)]
    [InlineData("remove all twice", false, "RemoveAll Not Exist Handle Key Is k", 0)]
    [InlineData("remove a stranger", true, "Remove List Not Exist Handle Key Is k", 1)]
    [InlineData("remove under an absent name", true, "Remove Not Exist Handle Key Is nope", 1)]
    [InlineData("clear an empty table", false, "", 0)]
    public void RemovalsKeepOrDropTheNameAndLogTheirMisuse(string how, bool contains, string error, int reached)
    {
        var log = Fresh(out var host);
        using var _ = host;
        var l = new Listener("a");
        var stranger = new Listener("s");
        if (how != "clear an empty table") EventCtrl.RegisterAction("k", l.On);
        switch (how)
        {
            case "remove the only handler": EventCtrl.RemoveEventByKey("k", l.On); break;
            case "remove all twice": EventCtrl.RemoveAll("k"); EventCtrl.RemoveAll("k"); break;
            case "remove a stranger": EventCtrl.RemoveEventByKey("k", stranger.On); break;
            case "remove under an absent name": EventCtrl.RemoveEventByKey("nope", l.On); break;
            case "clear an empty table": EventCtrl.ClearAll(); break;
        }
        Assert.Equal(contains, EventCtrl.Contains("k"));
        Assert.Equal(error == "" ? Array.Empty<string>() : new[] { error }, UIFixture.Errors(log));
        EventCtrl.SendEvent("k", 1);
        Assert.Equal(reached, l.calls.Count);
    }

    [Fact]
    public void ASendCallsTheHandlersFiledWhenItBeganWhateverThoseDoToTheList()
    {
        using var host = new GameHost();
        var order = new List<string>();
        var late = new Listener("late");
        var b = new Listener("b");
        // Declared before it is assigned so that the lambda can refer to itself and take itself
        // off the list.
        Action<object> a = null;
        a = e =>
        {
            order.Add("a");
            EventCtrl.RemoveEventByKey("k", a);      // itself
            EventCtrl.RemoveEventByKey("k", b.On);   // the next one, not yet called
            EventCtrl.RegisterAction("k", late.On);
        };
        EventCtrl.RegisterAction("k", a);
        EventCtrl.RegisterAction("k", b.On);
        EventCtrl.RegisterAction("k", e => order.Add("c"));
        EventCtrl.SendEvent("k", null);
        // The first send still reaches b, though a removed it, and does not reach late, though a
        // added it: changes made during a send count from the next one.
        Assert.Equal(new[] { "a", "c" }, order);
        Assert.Equal(new[] { "b k null" }, b.calls);
        Assert.Empty(late.calls);
        EventCtrl.SendEvent("k", null);
        // By now the list holds the c handler and late, so the second send adds one c and one late
        // call, and nothing more for a or b.
        Assert.Equal(new[] { "a", "c", "c" }, order);
        Assert.Single(b.calls);
        Assert.Single(late.calls);
    }

    [Fact]
    public void CommandTypesAreNeverRunAndAFailingHandlerStopsTheSend()
    {
        var log = Fresh(out var host);
        using var _ = host;
        var l = new Listener("a");
        // A command type filed under a name costs one logged error per send, and the action filed
        // after it is still called: two sends, two calls, two errors.
        EventCtrl.RegisterCommand("k", typeof(Command));
        EventCtrl.RegisterAction("k", l.On);
        EventCtrl.SendEvent("k", 1);
        EventCtrl.SendEvent("k", 2);
        Assert.Equal(2, l.calls.Count);
        Assert.Equal(new[] { "Type Is Error", "Type Is Error" }, UIFixture.Errors(log));
        EventCtrl.RegisterAction("f", e => throw new InvalidOperationException("boom"));
        EventCtrl.RegisterAction("f", l.On);
        // The handler's exception reaches the sender and the handlers after it are skipped, so the
        // listener stays at two calls.
        Assert.Throws<InvalidOperationException>(() => EventCtrl.SendEvent("f", 3));
        Assert.Equal(2, l.calls.Count);
        // Sending a name that nobody registered is allowed and logs nothing; the count stays at
        // the two errors from above.
        EventCtrl.SendEvent("nobody", 1);
        Assert.Equal(2, UIFixture.Errors(log).Count);
    }

    [Fact]
    public void ANewHostStartsWithAnEmptyTableAndFreshSingletons()
    {
        // Not held by a using, because the shutdown has to happen in the middle of the test,
        // before the second host is made.
        var first = new GameHost();
        var registry = Singleton<EventDispatcher>.instance;
        Assert.Same(registry, EventDispatcher.instance);
        EventCtrl.RegisterAction("k", e => { });
        // The answer is ignored; the call is there to have the UIManager singleton in use before
        // the shutdown.
        UIManager.instance.IsPanelActive("x");
        first.Shutdown();
        using var second = new GameHost();
        Assert.False(EventCtrl.Contains("k"));
        Assert.NotSame(registry, EventDispatcher.instance);
        Assert.Same(EventDispatcher.instance, EventDispatcher.Getinstance());
    }

    [Fact]
    public void AComponentSingletonIsTheOneInTheSceneOrANewObjectNamedAfterIt()
    {
        using (var host = new GameHost())
        {
            // No SoundBox has been placed in this host, so the first access has to create the
            // object, and later ones must find that same one.
            var made = SoundBox.instance;
            Assert.Equal("SoundBox", made.name);
            Assert.Same(made, SoundBox.instance);
            Assert.Same(made, GameObject.Find("SoundBox").GetComponent<SoundBox>());
        }
        using (var host = new GameHost())
        {
            var placed = GameObject.Create("audio").AddComponent<SoundBox>();
            GameObject.Create("second").AddComponent<SoundBox>();
            Assert.Same(placed, SoundBox.instance);
            // Destroyed at once rather than at the end of the frame, so the next access must let
            // go of the lost component and find the one still in the scene instead of creating a
            // third.
            GameObject.DestroyImmediate(placed.gameObject);
            Assert.Equal("second", SoundBox.instance.name);
        }
    }
}
