using System.Numerics;
using Loopline.Engine;

namespace Loopline;

/// A spinning coin on the track: the first touch of a passenger or a car collects it, once.
public class Coin : Behaviour
{
    const float PopScale = 1.2f;
    const float GoneScale = 0.2f;
    const float PopTime = 0.3f;
    const float Rise = 5f;
    const string CoinSound = "coin";

    /// coins collected in the current level; every level load starts it at 0
    public static int curGain;

    [NoCopy] bool isGained;
    /// spin per frame in degrees (frames, not seconds)
    float rotateSpeed = 3;

    static Coin()
    {
        SharedState.Register(() => curGain = 0);
    }

    public override void Start()
    {
        isGained = false;
    }

    public override void Update()
    {
        var tr = transform;
        tr.localEulerAngles = tr.localEulerAngles + new Vector3(0, rotateSpeed, 0);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (isGained) return;
        var go = other.gameObject;
        if (go == null || !(go.CompareTag(SceneNames.HumanTag) || go.CompareTag(SceneNames.TrainTag))) return;
        Collect();
    }

    void Collect()
    {
        var tr = transform;
        Tweens.Sequence()
            .Append(tr.TweenScale(PopScale, PopTime))
            .Append(tr.TweenScale(GoneScale, PopTime))
            .OnComplete(Remove);
        tr.TweenPositionY(tr.position.Y + Rise, PopTime);
        curGain++;
        isGained = true;
        AudioMgr.instance.PlayClip(CoinSound);
    }

    void Remove() => GameObjectUtils.DestroySelf(gameObject, true);
}
