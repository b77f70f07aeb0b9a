using Loopline.Engine;

namespace Loopline;

/// The press effect of a button: it squashes while pressed and springs back on release, with the "click"
/// sound on press; DoShake adds an idle double pulse every 3 s that a press holds off.
public class ButtonEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    const float PressedScale = 0.9f;
    const float PressTime = 0.2f;
    const float ShakePause = 2.2f;
    const string ClickSound = "click";

    /// the looping attention sequence, once DoShake built it
    [NoCopy] Sequence s;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (s != null) s.Pause();
        transform.TweenScale(PressedScale, PressTime);
        UISound.Play(ClickSound);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        RestartShake();
        transform.TweenScale(1f, PressTime);
    }

    /// Starts the idle attention pulse: a 2.2 s pause, then down, up, down, up, over and over.
    public void DoShake()
    {
        // a second call replaces the pulse instead of running two at once
        s?.Kill();
        s = BuildShake();
    }

    public override void OnEnable() => RestartShake();

    public override void OnDisable()
    {
        if (s != null) s.Pause();
    }

    void RestartShake()
    {
        if (s == null) return;
        // stopped by a kill of every tween (each train assembly): build it again rather than stay still
        if (!s.IsActive) s = BuildShake();
        s.Restart();
    }

    Sequence BuildShake()
    {
        var tr = transform;
        var seq = Tweens.Sequence();
        seq.AppendInterval(ShakePause);
        seq.Append(tr.TweenScale(PressedScale, PressTime));
        seq.Append(tr.TweenScale(1f, PressTime));
        seq.Append(tr.TweenScale(PressedScale, PressTime));
        seq.Append(tr.TweenScale(1f, PressTime));
        seq.SetLoops(-1);
        seq.SetTarget(tr);
        return seq;
    }
}
