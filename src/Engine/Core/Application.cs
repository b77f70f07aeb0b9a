using System;

namespace Loopline.Engine;

public static class Application
{
    /// frames per second the game asks for; the desktop loop honours it, the headless host ignores it
    public static int targetFrameRate { get => World.Require().Application.targetFrameRate; set => World.Require().Application.targetFrameRate = value; }
    /// the folder where the store, the log and the event files live
    public static string persistentDataPath => World.Require().Application.dataPath;
    public static void Quit() => World.Require().Application.quitRequested = true;

    /// Quits with an exit code for the program (1 for a game that cannot run).
    public static void Quit(int exitCode)
    {
        var app = World.Require().Application;
        app.quitRequested = true;
        app.exitCode = exitCode;
    }
}
