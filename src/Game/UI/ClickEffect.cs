using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.UI;

/// A burst of fading, growing copies of its object, played on every click of the button on the same
/// object (or by Play). The object needs an image or a text to fade.
public class ClickEffect : Behaviour
{
    const float TailWait = 0.2f;

    public int Count = 3;
    public float Size = 1.5f;
    /// seconds one copy lives, and the gap between two copies
    public float Duration = 0.3f;
    /// called once at the end of each burst
    public Action finishCall;
    /// copies still fading, so a new copy does not carry them along
    [NoCopy] readonly List<GameObject> liveCopies = new();
    [NoCopy] readonly List<Graphic> scratch = new();

    public override void Start()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(Play);
    }

    /// Starts one burst; several may run at once.
    public void Play() => StartRoutine(Burst());

    IEnumerator Burst()
    {
        for (int i = 0; i < Count; i++)
        {
            makePrefab();
            yield return Wait.Seconds(Duration);
        }
        yield return Wait.Seconds(TailWait);
        finishCall?.Invoke();
    }

    void makePrefab()
    {
        var copy = GameObject.Instantiate(gameObject);
        var own = transform;
        for (int i = own.childCount - 1; i >= 0; i--)
            if (liveCopies.Contains(own.GetChild(i).gameObject)) GameObject.DestroyImmediate(copy.transform.GetChild(i).gameObject);
        liveCopies.Add(copy);
        var tr = copy.transform;
        tr.SetParent(transform, false);
        tr.localScale = Vector3.One;
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        // the copy is only a picture: it must not catch presses or burst itself
        var effect = copy.GetComponent<ClickEffect>();
        if (effect != null) GameObject.DestroyImmediate(effect);
        // nor spring back to the button's size while it grows
        var press = copy.GetComponent<ButtonEffect>();
        if (press != null) GameObject.DestroyImmediate(press);
        scratch.Clear();
        copy.GetComponentsInChildren(scratch, true);
        foreach (var g in scratch) g.raycastTarget = false;
        var graphic = copy.GetComponent<Graphic>();
        graphic?.TweenAlpha(0f, Duration).SetUnscaled();
        tr.TweenScale(new Vector3(Size), Duration).OnComplete(() =>
        {
            transform.localScale = Vector3.One;
            liveCopies.Remove(copy);
            GameObject.Destroy(copy);
        });
    }
}
