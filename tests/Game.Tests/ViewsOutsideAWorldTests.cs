using System;
using System.Collections.Generic;
using System.Threading;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

/// The static views with no world current: a lookup finds nothing, anything that would have to make,
/// store or time something throws (a made-up answer would be a second, silent game).
public class ViewsOutsideAWorldTests
{
    static readonly (string view, Func<object> read)[] Lookups =
    {
        ("Game.ins", () => Game.ins),
        ("CameraManager.ins", () => CameraManager.ins),
        ("RidePause.ins", () => RidePause.ins),
        ("GameObject.Find", () => GameObject.Find("Canvas")),
        ("GameObject.FindObjectOfType", () => GameObject.FindObjectOfType<Game>()),
        ("Camera.main", () => Camera.main),
        ("EventSystem.current", () => EventSystem.current),
    };

    static readonly (string view, Action use)[] Makers =
    {
        ("Model.instance", () => _ = Model.instance),
        ("Pool.instance", () => _ = Pool.instance),
        ("Store.GetInt", () => Store.GetInt(Model.LevelKey, 1)),
        ("Time.deltaTime", () => _ = Time.deltaTime),
        ("Input.GetMouseButton", () => Input.GetMouseButton(0)),
        ("Screen.width", () => _ = Screen.width),
        ("Rand.value", () => _ = Rand.value),
        ("GameObject.Create", () => GameObject.Create("stray")),
    };

    [Fact]
    public void LookupsFindNothingAndMakersThrow()
    {
        var wrong = new List<string>();
        // a thread of its own: no host has ever been current on it (and what it catches, it reports)
        var t = new Thread(() =>
        {
            if (World.Current != null) wrong.Add("a world is current");
            foreach (var (view, read) in Lookups)
            {
                try { if (read() != null) wrong.Add($"{view} found something"); }
                catch (Exception e) { wrong.Add($"{view} threw {e.GetType().Name}"); }
            }
            foreach (var (view, use) in Makers)
            {
                try { use(); wrong.Add($"{view} answered"); }
                catch (InvalidOperationException) { }
                catch (Exception e) { wrong.Add($"{view} threw {e.GetType().Name}"); }
            }
        });
        t.Start();
        t.Join();
        Assert.Empty(wrong);
    }
}
