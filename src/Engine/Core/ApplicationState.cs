using System;

namespace Loopline.Engine;

public sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public bool quitRequested;
    public string dataPath = ".";
}
