using System.Numerics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

/// An emote over a car: one of its pictures, chosen at random, pops up, wobbles, fades and goes after 2 seconds.
public class Emoji : Behaviour
{
    const float PopScale = 2.2f;
    const float PopTime = 0.5f;
    const float HoldTime = 1f;
    const float FadeDelay = 1f;
    const float FadeTime = 1f;
    const float WobbleStep = 3f;
    const float WobbleLow = 20f;
    const float WobbleHigh = 340f;
    const string AlphaProperty = "_Alpha";
    static readonly Vector3 RootEuler = new(0, 40, 30);

    /// the way the picture swings, +1 or −1
    [NoCopy] int dir = 1;
    /// the picture shown
    [NoCopy] Transform child;

    public override void Start()
    {
        var tr = transform;
        if (tr.childCount == 0)
        {
            Log.Warning($"emote {name} has no pictures");
            Hide();
            return;
        }
        child = tr.GetChild(Rand.Range(0, tr.childCount));
        child.gameObject.SetActive(true);
        child.localScale = Vector3.Zero;
        var pop = Tweens.Sequence()
            .Append(child.TweenScale(PopScale, PopTime))
            .AppendInterval(HoldTime)
            .Append(child.TweenScale(0, PopTime));
        var sprite = child.gameObject.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.material.TweenFloat(AlphaProperty, 0, FadeTime).SetDelay(FadeDelay).SetTarget(sprite).OnComplete(Hide);
        else pop.OnComplete(Hide);
        tr.eulerAngles = RootEuler;
    }

    public override void Update()
    {
        // the wobble counts frames: a paused game's frames turn nothing
        if (child == null || Time.timeScale <= 0) return;
        float z = child.localEulerAngles.Z;
        if (z > WobbleLow && z < 180) dir = -1;
        else if (z > 180 && z < WobbleHigh) dir = 1;
        child.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dir * WobbleStep * (System.MathF.PI / 180f));
    }

    public void Hide()
    {
        GameObjectUtils.DestroySelf(gameObject, true);
    }
}
