using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

/// One car of the train: rides the rails on its cart, coupled to the car behind, holds at most one
/// seated passenger, seats landed passengers in the nearest free car and reports the markers it meets.
public class Train : Behaviour
{
    const int NoSeatAhead = 100;
    const int NoSeatBehind = -100;
    /// a flying passenger is caught only while falling faster than this
    const float LandingPower = -5f;

    /// the neighbour towards the front; none for the frontmost car
    [NoCopy] public Train frontTrain;
    /// the neighbour towards the back; none for the rearmost car
    [NoCopy] public Train backTrain;
    /// the car had no passenger when it started and never takes one
    [NoCopy] bool isNoSeat;
    [NoCopy] List<Human> humans;
    /// the car's own cart; set by Init
    [NoCopy] public TrackCart trackCart;
    /// the coupling to the car behind; none on the rearmost car
    [NoCopy] ConfigurableJoint joint;

    public override void Start()
    {
        humans = new List<Human>();
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var h = tr.GetChild(i).gameObject.GetComponent<Human>();
            if (h != null) humans.Add(h);
        }
        isNoSeat = humans.Count == 0;
        AutoFillTrain();
    }

    /// Puts the car on `track` where it stands and couples it to `rigidbody`, the car behind (none for the rearmost).
    public void Init(TrackSegment track, Rigidbody rigidbody)
    {
        trackCart = GetComponent<TrackCart>();
        if (trackCart == null) Log.Error($"car {name} has no TrackCart; it cannot ride");
        else trackCart.currentSegment = track;
        if (rigidbody == null) return;
        joint = gameObject.AddComponent<ConfigurableJoint>();
        joint.axis = Vector3.UnitZ;
        joint.xMotion = JointMotion.Locked;
        joint.connectedBody = rigidbody;
    }

    /// Links the neighbours from the car's place among its parent's children (the first is the rearmost).
    public void AutoFillTrain()
    {
        var parent = transform.parent;
        if (parent == null) return;
        int i = transform.GetSiblingIndex();
        int n = parent.childCount;
        if (i + 1 < n) frontTrain = CarAt(i + 1);
        if (i > 0) backTrain = CarAt(i - 1);
    }

    public bool HaveSeat() => !isNoSeat && humans != null && humans.Count == 0;

    /// The chain position of the nearest free car ahead, counting up from `id`; 100 when there is none.
    public int GetFrontId(int id)
    {
        for (var c = frontTrain; c != null; c = c.frontTrain)
        {
            id++;
            if (c.HaveSeat()) return id;
        }
        return NoSeatAhead;
    }

    /// The chain position of the nearest free car behind, counting down from `id`; −100 when there is none.
    public int GetBackId(int id)
    {
        for (var c = backTrain; c != null; c = c.backTrain)
        {
            id--;
            if (c.HaveSeat()) return id;
        }
        return NoSeatBehind;
    }

    /// The nearest car with a free seat, the one behind on a tie; none when no car has one.
    public Train SearchTrain()
    {
        int i = transform.GetSiblingIndex();
        int a = GetFrontId(i);
        int b = GetBackId(i);
        if (a == NoSeatAhead && b == NoSeatBehind) return null;
        return CarAt(a - i < i - b ? a : b);
    }

    /// Seats a landed passenger here, or in the nearest car with a free seat, and shows an emote there.
    public void AddChild(Human human)
    {
        var c = this;
        while (c.isNoSeat || c.humans == null || c.humans.Count == 1)
        {
            c = c.SearchTrain();
            // every passenger in flight left a seat behind, so this only happens with odd content
            if (c == null) return;
        }
        human.SearchSeat(c.transform, 0);
        c.humans.Add(human);
        c.ShowEmoji();
    }

    public void ShowEmoji()
    {
        var template = Pool.instance.LoadEmoji();
        if (template == null) return;
        var emoji = GameObject.Instantiate(template, transform);
        var tr = emoji.transform;
        tr.localPosition = Vector3.Zero;
        tr.localRotation = Quaternion.Identity;
        tr.localScale = Vector3.One;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        var game = Game.ins;
        if (go == null || game == null) return;
        string marker = go.name;
        if (marker == SceneNames.ThrowMarker)
        {
            if (isNoSeat || humans == null || humans.Count == 0) return;
            game.CheckThrow(humans);
            MySdk.instance.Vibrate();
            return;
        }
        if (marker == SceneNames.FlagMarker && frontTrain == null)
        {
            game.GameEnd();
            if (transform.childCount == 0) return;
            var seat = transform.GetChild(0).gameObject.GetComponent<BoxCollider>();
            if (seat != null) seat.enabled = false;
            return;
        }
        if (marker == SceneNames.EndMarker && frontTrain == null)
        {
            game.GameSuccess();
            return;
        }
        if (marker == SceneNames.EffectMarker)
        {
            ParticleSystem.FindIn(go)?.Play();
            return;
        }
        if (!go.CompareTag(SceneNames.HumanTag)) return;
        var human = go.GetComponent<Human>();
        if (human == null || !human.isFlying || !(human.power < LandingPower)) return;
        AddChild(human);
        game.CheckView();
        MySdk.instance.Vibrate();
    }

    public override void OnTriggerStay(Collider other)
    {
        var go = other.gameObject;
        if (go == null || go.name != SceneNames.DropMarker) return;
        if (isNoSeat || humans == null || humans.Count == 0) return;
        Game.ins?.CheckDrop(humans);
    }

    Train CarAt(int index) => transform.parent.GetChild(index).gameObject.GetComponent<Train>();
}
