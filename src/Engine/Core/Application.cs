namespace Loopline.Engine;

public static class Application
{
    /// steps per second the game asks for; the host's stepper steps at it (its frame time until it is set)
    public static int targetFrameRate { get => World.Require().Application.targetFrameRate; set => World.Require().Application.targetFrameRate = value; }
    /// the folder where the store, the log and the event files live
    public static string? persistentDataPath => World.Require().Application.dataPath;
    public static void Quit() => World.Require().Application.quitRequested = true;

    /// Quits with an exit code for the program (1 for a game that cannot run).
    public static void Quit(int exitCode)
    {
        var app = World.Require().Application;
        app.quitRequested = true;
        app.exitCode = exitCode;
    }
}
