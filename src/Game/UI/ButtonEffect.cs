using System.Numerics;
using Loopline.Engine;

namespace Loopline.UI;

/// The press effect of a button: it squashes while pressed and springs back on release, with the "click"
/// sound on press; DoShake adds an idle double pulse every 3 s that a press holds off. Whatever stops
/// its tweens (a kill of every tween at each train assembly), the button comes back to its rest size.
/// Its tweens run on unscaled time: the settings' buttons answer while the ride is paused behind them.
public class ButtonEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    const float PressedScale = 0.9f;
    const float PressTime = 0.2f;
    const float ShakePause = 2.2f;
    const string ClickSound = "click";

    /// the looping attention sequence, once DoShake built it
    [NoCopy] Sequence s;
    /// the squash or the spring back under way
    [NoCopy] Tween press;
    [NoCopy] bool pressed;
    [NoCopy] Vector3 rest = Vector3.One;
    [NoCopy] bool restKnown;

    /// the drawn size over the rest size (1 at rest, 0.9 squashed)
    public float SizeShare => RestScale().X != 0 ? transform.localScale.X / RestScale().X : 1f;

    public override void Awake() => RestScale();

    Vector3 RestScale()
    {
        if (restKnown) return rest;
        restKnown = true;
        rest = transform.localScale;
        return rest;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        if (s != null) s.Pause();
        press = transform.TweenScale(RestScale() * PressedScale, PressTime).SetUnscaled();
        UISound.Play(ClickSound);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RestartShake();
        press = transform.TweenScale(RestScale(), PressTime).SetUnscaled();
    }

    /// Starts the idle attention pulse: a 2.2 s pause, then down, up, down, up, over and over.
    public void DoShake()
    {
        // a second call replaces the pulse instead of running two at once
        s?.Kill();
        s = BuildShake();
    }

    public override void OnEnable()
    {
        // shown again: at rest at once, whatever stopped it half way while hidden
        if (!pressed && !IsRunning(press)) transform.localScale = RestScale();
        RestartShake();
    }

    // hidden: at rest at once, not left mid-pulse or squashed by a press that can no longer end on it
    public override void OnDisable()
    {
        if (s != null) s.Pause();
        pressed = false;
        press?.Kill();
        press = null;
        transform.localScale = RestScale();
    }

    // a spring back stopped by a kill of every tween starts again from where it stood
    public override void Update()
    {
        if (pressed || IsRunning(press) || (s != null && s.IsPlaying)) return;
        if (s != null && !s.IsActive)
        {
            RestartShake();
            return;
        }
        if (transform.localScale != RestScale()) press = transform.TweenScale(RestScale(), PressTime).SetUnscaled();
    }

    static bool IsRunning(Tween t) => t != null && t.IsActive;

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
        var r = RestScale();
        var seq = Tweens.Sequence();
        seq.AppendInterval(ShakePause);
        seq.Append(tr.TweenScale(r * PressedScale, PressTime));
        seq.Append(tr.TweenScale(r, PressTime));
        seq.Append(tr.TweenScale(r * PressedScale, PressTime));
        seq.Append(tr.TweenScale(r, PressTime));
        seq.SetLoops(-1);
        seq.SetUnscaled();
        seq.SetTarget(tr);
        return seq;
    }
}
