using System.Numerics;
using Loopline.Engine;

namespace Loopline.Ride;

/// A passenger: sits in a car and shows the driving, flies when thrown or dropped, is seated again
/// by the car it lands on, or is lost 20 below the cart of the car it was created in.
public class Human : Behaviour
{
    /// lost this far below its own cart
    const float LossDepth = 20f;
    const float EndJumpX = -2f;
    const float EndJumpTime = 0.4f;
    const float EndJumpDelay = 1.5f;
    const string StateParam = "state";
    const string FlyParam = "fly";
    const string JumpParam = "jump";
    static readonly Vector3 ThrownEuler = new(70, 0, 0);
    static readonly Vector3 FallenEuler = new(0, 90, 180);

    /// in flight (thrown or dropped): the passenger moves itself every frame
    [NoCopy] public bool isFlying;
    /// vertical speed while in flight, positive upwards
    [NoCopy] public float power;
    [NoCopy] bool isDead;
    /// horizontal speed along world z; its sign is the drive direction at the throw
    [NoCopy] float speed;
    [NoCopy] Animator animator;
    [NoCopy] Transform tmp_root;
    /// the cart of the car the passenger was created in; seating it elsewhere does not change it
    [NoCopy] TrackCart trackCart;
    /// the jump off at the level end, made with the passenger: the end marker's frame allocates nothing
    [NoCopy] Tween endJump;

    /// lost: fallen too far; the object stays inactive for the rest of the level
    public bool IsDead => isDead;

    public override void Start()
    {
        animator = GetComponent<Animator>();
        endJump ??= transform.PrepareTweenLocalX();
        // the level copy the passenger is built in (it goes with it): a train rebuilt on the same level
        // is no new level, so there is nothing to be told
        var level = transform.root;
        if (level.Find(SceneNames.Carts) == null) return;
        tmp_root = level.Find(SceneNames.Temp) ?? level;
    }

    public void SetTrain(TrackCart tc)
    {
        trackCart = tc;
    }

    public void SpeedUp(bool isUp, bool isForward)
    {
        if (isFlying || isDead) return;
        SetState(!isUp ? 0 : isForward ? 1 : 2);
    }

    /// 0 at rest, 1 driving forward, 2 driving backward
    public void SetState(int num) => animator?.SetInteger(StateParam, num);

    public void SetFly(bool isfly) => animator?.SetBool(FlyParam, isfly);

    public void SetJump() => animator?.SetTrigger(JumpParam);

    /// Thrown at train speed `tSpeed` in drive direction `dir` (+1 or −1); higher and slower while the car climbs.
    public void Fly(float tSpeed, int dir)
    {
        if (isFlying || isDead) return;
        isFlying = true;
        SetFly(true);
        if (Game.ins != null && Game.ins.IsTrainUp(trackCart))
        {
            power = Rand.Range(GameData.upPowerMin, GameData.upPowerMax);
            speed = dir * tSpeed * GameData.upSpeed;
        }
        else
        {
            power = Rand.Range(GameData.downPowerMin, GameData.downPowerMax);
            speed = dir * tSpeed * GameData.downSpeed;
        }
        transform.SetParent(tmp_root, true);
        transform.localEulerAngles = ThrownEuler;
    }

    /// Drops out of the seat straight down, head first.
    public void Fall()
    {
        if (isFlying || isDead) return;
        isFlying = true;
        SetFly(true);
        power = 0;
        speed = 0;
        transform.SetParent(tmp_root, true);
        transform.localEulerAngles = FallenEuler;
    }

    public override void Update()
    {
        if (!isFlying) return;
        float dt = Time.deltaTime;
        power -= GameData.gravity * dt;
        var tr = transform;
        tr.position += new Vector3(0, power * dt, speed * dt);
        float floor = (trackCart != null ? trackCart.transform.position.Y : 0) - LossDepth;
        if (!(tr.position.Y < floor)) return;
        isFlying = false;
        isDead = true;
        gameObject.SetActive(false);
        var game = Game.ins;
        if (game == null) return;
        game.CheckView();
        game.CheckFailed();
    }

    /// Seated in `parent` at local z `posZ`; the flight ends there.
    public void SearchSeat(Transform parent, float posZ)
    {
        SetFly(false);
        isFlying = false;
        var tr = transform;
        tr.SetParent(parent, false);
        tr.localPosition = new Vector3(0, 0, posZ);
        tr.localEulerAngles = Vector3.Zero;
    }

    /// Jumps off the car at the end of a won level (lost passengers stay lost).
    public void EndJump()
    {
        if (isDead) return;
        SetJump();
        endJump = transform.TweenLocalXAgain(endJump, EndJumpX, EndJumpTime).SetDelay(EndJumpDelay);
    }
}
