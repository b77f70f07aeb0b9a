using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;

namespace Loopline.GameTests;

/// The real game scene and screen layouts over the ride fixture (levels 1 to 6 all ride the fixture's
/// track), with a data folder kept across launches. Store values set before Launch act like a stored progress.
sealed class ScreenRig : IDisposable
{
    static readonly string[] Layouts = { "scenes/game.json", "ui/MainCanvas.json", "ui/UIRoot.json", "ui/UITest.json", "ui/UITest2.json" };

    public readonly ServiceFixtures Files = new();
    public readonly List<(LogLevel level, string message)> Log = new();
    public GameHost Host { get; private set; }
    Action stopCapture;

    public ScreenRig()
    {
        CopyTree(ServiceFixtures.Fixture("ride"), Files.Assets);
        foreach (var f in Layouts)
        {
            var to = Path.Combine(Files.Assets, f);
            Directory.CreateDirectory(Path.GetDirectoryName(to));
            File.Copy(Path.Combine(UIFixture.RepoAssets, f), to, true);
        }
        for (int n = 2; n <= 5; n++)
            File.WriteAllText(Path.Combine(Files.Assets, "level", $"level_{n}.json"), $"{{\"template\": \"level/level_1\", \"name\": \"level_{n}\"}}");
        Open();
    }

    internal static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }

    void Open()
    {
        Host = Files.Host();
        stopCapture = Loopline.Engine.Log.Capture(Log);
    }

    /// A stored value, as an earlier run of the game would have left it.
    public ScreenRig Stored(string key, int value)
    {
        Store.SetInt(key, value);
        return this;
    }

    /// Loads the game scene (the screen sets itself up) and runs the first frame (the controller starts).
    public ScreenRig Launch()
    {
        GameLauncher.LoadScene(Host);
        Host.Step();
        return this;
    }

    /// Closes the game and opens a new run on the same data folder, not yet launched; between the two,
    /// meanwhile does what happened to the data folder while the game was closed.
    public ScreenRig Relaunch(Action<string> meanwhile = null)
    {
        Close();
        Log.Clear();
        meanwhile?.Invoke(Files.Data);
        Open();
        return this;
    }

    public UIMain UI => GameObject.Find("Canvas/UIMain").GetComponent<UIMain>();

    public UICard Card(string name) => UI.part_cost.Find(name).GetComponent<UICard>();

    public static Loopline.Ride.Game Game => Loopline.Ride.Game.ins;

    public static Vector2 Center(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    /// A press and release on the widget's centre, a frame each.
    public void Click(Component c)
    {
        var at = Center(c);
        Host.Pointer(at.X, at.Y, true);
        Host.Step();
        Host.Pointer(at.X, at.Y, false);
        Host.Step();
    }

    public List<string> Errors => UIFixture.Errors(Log);

    void Close()
    {
        stopCapture?.Invoke();
        stopCapture = null;
        Host?.Shutdown();
    }

    public void Dispose()
    {
        Close();
        Files.Dispose();
    }
}
