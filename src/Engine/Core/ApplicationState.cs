namespace Loopline.Engine;

public sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public bool quitRequested;
    /// what the program exits with once it quits; 0 unless the game asked for another
    public int exitCode;
    public string? dataPath = ".";
}
