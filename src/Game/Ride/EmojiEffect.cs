using System.Numerics;
using Loopline.Engine;

namespace Loopline.Ride;

/// An endless shake of its object's rotation every 2.8 seconds; it pauses while the object is disabled.
public class EmojiEffect : Behaviour
{
    const float Wait = 2f;
    const float Snap = 0.1f;
    const float Swing = 0.2f;

    [NoCopy] Sequence s;
    /// the shake's amplitude as Euler angles
    Vector3 angle = new(0, 0, 30);

    public override void Start() => DoShake();

    public void DoShake()
    {
        var tr = transform;
        s = Tweens.Sequence()
            .AppendInterval(Wait)
            .Append(tr.TweenLocalRotation(angle, Snap))
            .Append(tr.TweenLocalRotation(-angle, Swing))
            .Append(tr.TweenLocalRotation(angle * 0.5f, Swing))
            .Append(tr.TweenLocalRotation(angle * -0.5f, Swing))
            .Append(tr.TweenLocalRotation(Vector3.Zero, Snap))
            .SetLoops(-1, LoopType.Restart);
    }

    // a train assembly stops every tween of the game; the shake comes back instead of staying dead
    public override void Update()
    {
        if (s != null && !s.IsActive) DoShake();
    }

    public override void OnEnable()
    {
        if (s == null) return;
        if (!s.IsActive) DoShake();
        else s.Restart();
    }

    public override void OnDisable()
    {
        s?.Pause();
    }
}
