using System.Collections;

namespace Loopline.Engine;

/// A running timed routine.
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal IEnumerator body;
    internal float waitLeft;
    internal int kind; // 0 next frame, 1 seconds, 2 end of frame, 3 physics step
    internal bool done;
    internal int startFrame;
    public bool IsDone => done;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }
}
