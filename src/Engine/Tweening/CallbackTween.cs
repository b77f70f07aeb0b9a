namespace Loopline.Engine;

/// A zero-length step of a sequence whose completion is the call.
internal sealed class CallbackTween : Tween
{
    internal override void Render(float from, float to, bool includeStart) { }
    internal override void Rewind() { }
}
