using System.Numerics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

/// A spinning coin on the track: the first touch of a passenger or a car collects it, once.
public class Coin : Behaviour
{
    const float PopScale = 1.2f;
    const float GoneScale = 0.2f;
    const float PopTime = 0.3f;
    const float Rise = 5f;
    const string CoinSound = "coin";
    /// frame sums of 1/30 s do not add up to the pop's end exactly
    const float TimeEps = 1e-5f;

    /// coins collected in the current level of the current world; every level load starts it at 0
    public static int curGain
    {
        get => Taken.Current.count;
        set => Taken.Current.count = value;
    }

    /// the world's count behind curGain
    sealed class Taken
    {
        public int count;
        public static Taken Current => World.Require().Services.GetOrAdd<Taken>();
    }

    [NoCopy] bool isGained;
    /// seconds since the coin was taken, while it pops, rises and shrinks away
    [NoCopy] float gainedFor;
    [NoCopy] Vector3 scaleAtGain;
    [NoCopy] float heightAtGain;
    /// spin per frame in degrees (frames, not seconds)
    float rotateSpeed = 3;

    public override void Start()
    {
        isGained = false;
    }

    public override void Update()
    {
        // the spin counts frames: a paused game's frames turn nothing
        if (Time.timeScale <= 0) return;
        var tr = transform;
        tr.localEulerAngles = tr.localEulerAngles + new Vector3(0, rotateSpeed, 0);
        if (isGained) Pop(tr);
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
        scaleAtGain = tr.localScale;
        heightAtGain = tr.position.Y;
        gainedFor = 0;
        curGain++;
        isGained = true;
        AudioMgr.instance.PlayClip(CoinSound);
    }

    // grows to PopScale and rises, then shrinks to GoneScale and goes; eased by hand rather than by
    // tweens, because a coin is taken in the middle of a held ride where no frame may allocate
    void Pop(Transform tr)
    {
        gainedFor += Time.deltaTime;
        float grow = Easing.Evaluate(Ease.OutQuad, gainedFor / PopTime);
        float shrink = Easing.Evaluate(Ease.OutQuad, (gainedFor - PopTime) / PopTime);
        tr.localScale = gainedFor < PopTime
            ? Vector3.Lerp(scaleAtGain, new Vector3(PopScale), grow)
            : Vector3.Lerp(new Vector3(PopScale), new Vector3(GoneScale), shrink);
        var p = tr.position;
        tr.position = new Vector3(p.X, heightAtGain + Rise * grow, p.Z);
        if (gainedFor >= 2 * PopTime - TimeEps) GameObjectUtils.DestroySelf(gameObject, true);
    }
}
