using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Ride;

/// Places and animates the game camera: follows the front car every physics step while a ride runs,
/// widens while passengers fly and narrows again, and makes the closing turn at the level end.
public class CameraManager : Behaviour
{
    const float ViewChangeTime = 1f;
    /// share of the remaining offset covered per frame during a view change
    const float OffsetEase = 0.05f;
    const float TurnTime = 3f;

    /// the current world's one camera director, set when it wakes
    public static CameraManager ins
    {
        get => World.Current?.Services.Get<CameraManager>();
        set => World.Require().Services.Set(value);
    }

    /// offset of the camera from the followed cart, in world space
    [NoCopy] Vector3 cameraDis = new(40, 10, 0);
    /// the field-of-view tween of the last view change
    [NoCopy] Tween viewTween;
    /// true while a view change runs; a second request is dropped, not queued
    [NoCopy] bool isTweening;
    [NoCopy] Transform trainCartTr;
    [NoCopy] float maxTrainSpeed;
    [NoCopy] int trainCount;
    [NoCopy] Vector3 viewTarget;
    [NoCopy] Action easeOffset;
    [NoCopy] Action viewDone;
    /// the closing turn's tweens, started again at every level end rather than made anew
    [NoCopy] Tween turnMove, turnRotate;
    /// the fly view was asked for last (passengers in the air)
    [NoCopy] bool wide;

    /// the train's top speed and size at the last assembly
    public float MaxTrainSpeed => maxTrainSpeed;
    public int TrainCount => trainCount;

    public override void Awake()
    {
        ins = this;
        easeOffset = () => cameraDis += (viewTarget - cameraDis) * OffsetEase;
        viewDone = () => isTweening = false;
    }

    public override void FixedUpdate()
    {
        var game = Game.ins;
        if (game == null || !game.isPlaying || trainCartTr == null || trainCartTr.IsDestroyed) return;
        transform.position = trainCartTr.position + cameraDis;
    }

    /// Sets the camera on a new train at the run view; stops every tween of the game first, without completions.
    public void SetCameraDis(Transform tr, int count, float speed)
    {
        Tweens.KillAll();
        // the view change just killed never completes, so it would block every later one
        isTweening = false;
        viewTween = null;
        trainCartTr = tr;
        maxTrainSpeed = speed;
        trainCount = count;
        wide = false;
        cameraDis = new Vector3(GameData.run_position_x, GameData.position_y, GameData.run_position_z);
        transform.eulerAngles = new Vector3(GameData.rotate_x, GameData.run_rotate_y, 0);
        if (tr != null) transform.position = tr.position + cameraDis;
        var cam = Camera.main;
        if (cam != null) cam.fieldOfView = GameData.run_fieldView;
    }

    /// Widens to the fly view while passengers are in the air.
    public void IncreaseView()
    {
        if (ChangeView(GameData.fly_fieldView, FlyOffset())) wide = true;
    }

    /// Back to the run view once nobody flies.
    public void DecreaseView()
    {
        if (ChangeView(GameData.run_fieldView, RunOffset())) wide = false;
    }

    static Vector3 FlyOffset() => new(GameData.fly_position_x, GameData.position_y, GameData.run_position_z);

    static Vector3 RunOffset() => new(GameData.run_position_x, GameData.position_y, GameData.run_position_z);

    bool ChangeView(float fieldOfView, Vector3 offset)
    {
        if (isTweening) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        viewTarget = offset;
        viewTween = cam.TweenFieldOfView(fieldOfView, ViewChangeTime).OnUpdate(easeOffset).OnComplete(viewDone);
        isTweening = true;
        return true;
    }

    /// Puts the camera constants in force now, in the view shown (a tester edited them). A view change under way
    /// or the closing turn keeps its course: the edit shows from the next view change.
    public void Retune()
    {
        var game = Game.ins;
        if (isTweening || game == null || !game.isPlaying || trainCartTr == null || trainCartTr.IsDestroyed) return;
        cameraDis = wide ? FlyOffset() : RunOffset();
        viewTarget = cameraDis;
        transform.eulerAngles = new Vector3(GameData.rotate_x, GameData.run_rotate_y, 0);
        transform.position = trainCartTr.position + cameraDis;
        var cam = Camera.main;
        if (cam != null) cam.fieldOfView = wide ? GameData.fly_fieldView : GameData.run_fieldView;
    }

    /// The closing turn: 3 seconds to a place centred behind the cart, then `action`.
    public void RotateView(Action action)
    {
        var p = transform.position;
        var c = trainCartTr != null ? trainCartTr.position : p;
        var to = new Vector3(c.X, p.Y, p.Z + GameData.end_position_z);
        turnMove = transform.TweenPositionAgain(turnMove, to, TurnTime).OnComplete(action);
        turnRotate = transform.TweenRotationAgain(turnRotate, new Vector3(GameData.rotate_x, 0, 0), TurnTime);
    }
}
