using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// Moves the track carts of one world each physics step. Carts coupled by joints form one rigid
/// chain along the rails: one shared speed, changed by the sum of every cart's forces (gravity
/// along the slope and the drive of the segment it is on) over the sum of their masses. Every
/// cart of a chain moves by the same arc length, so the spacing along the rails stays as coupled.
internal sealed class TrackChains
{
    const float Gravity = 9.81f;
    /// speeds within this of zero count as at rest for the accelerator's direction test
    const float RestSpeed = 0.001f;

    struct Slot
    {
        public int parent;
        public bool onTrack;
        // sums and speeds of a chain, kept on its root slot
        public float chainMass, chainMomentum, chainForce;
        public float startSpeed, freeSpeed, speed, step, room;
    }

    readonly List<TrackCart> carts = new();
    readonly List<ConfigurableJoint> joints = new();
    Slot[] slots = new Slot[16];

    public int CartCount => carts.Count;

    public void Register(TrackCart c) => carts.Add(c);
    public void Unregister(TrackCart c) => carts.Remove(c);
    public void Register(ConfigurableJoint j) => joints.Add(j);
    public void Unregister(ConfigurableJoint j) => joints.Remove(j);

    public void Step(float dt)
    {
        int n = carts.Count;
        if (n == 0) return;
        if (slots.Length < n) slots = new Slot[Math.Max(n, slots.Length * 2)];
        Gather(n);
        Couple();
        Weigh(n, dt);
        ApplyDrives(n, dt);
        Move(n, dt);
    }

    void Gather(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var c = carts[i];
            c.slot = i;
            slots[i] = new Slot { parent = i, onTrack = c.currentSegment != null };
        }
    }

    void Couple()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.couples) continue;
            var a = j.gameObject.GetComponent<TrackCart>();
            var b = j.connectedBody.gameObject?.GetComponent<TrackCart>();
            if (a == null || b == null || a.slot < 0 || b.slot < 0) continue;
            int ra = Root(a.slot), rb = Root(b.slot);
            if (ra == rb) continue;
            // the lower slot leads, so a chain's sums run in one fixed order
            if (ra < rb) slots[rb].parent = ra; else slots[ra].parent = rb;
        }
    }

    int Root(int i)
    {
        int r = i;
        while (slots[r].parent != r) r = slots[r].parent;
        while (slots[i].parent != r)
        {
            int next = slots[i].parent;
            slots[i].parent = r;
            i = next;
        }
        return r;
    }

    void Weigh(int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            if (!slots[i].onTrack) continue;
            var c = carts[i];
            float m = Rigidbody.MassOf(c.gameObject);
            var t = c.currentSegment!.GetTangent(c.distance); // onTrack
            int r = Root(i);
            slots[r].chainMass += m;
            slots[r].chainMomentum += m * c.speed;
            slots[r].chainForce += -Gravity * m * t.Y;
        }
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[i];
            if (s.parent != i || s.chainMass <= 0) continue;
            s.startSpeed = s.chainMomentum / s.chainMass;
            s.freeSpeed = s.startSpeed + s.chainForce * dt / s.chainMass;
            s.speed = s.freeSpeed;
        }
    }

    void ApplyDrives(int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            if (!slots[i].onTrack) continue;
            ref var chain = ref slots[Root(i)];
            chain.speed = Drive(carts[i].currentSegment!, chain, dt); // onTrack
        }
    }

    /// The chain's speed after the brake or else the accelerator of one cart's segment.
    /// The brake judges the speed that gravity leaves this step, so a held train stays put on a slope;
    /// the accelerator's direction test judges the speed at the start of the step, so a push from
    /// rest up a slope is not refused because gravity has begun to pull the train back.
    static float Drive(TrackSegment seg, in Slot chain, float dt)
    {
        float v = chain.speed;
        var br = seg.brake;
        float brakeTarget = br == null ? 0 : MathF.Max(0, br.targetSpeed);
        if (br != null && br.maxForce > 0 && Brakes(br.direction, chain.freeSpeed) && MathF.Abs(chain.freeSpeed) > brakeTarget)
        {
            // the brake acts: the accelerator does not, and the brake never takes the speed below its target
            float s = MathF.Abs(v);
            if (s <= brakeTarget) return v;
            float cut = MathF.Min(br.maxForce * dt / chain.chainMass, s - brakeTarget);
            return v > 0 ? v - cut : v + cut;
        }
        var ac = seg.accelerator;
        if (ac == null || ac.maxForce <= 0) return v;
        float dir;
        switch (ac.direction)
        {
            case TrackDirection.Forward:
                if (chain.startSpeed < -RestSpeed) return v;
                dir = 1;
                break;
            case TrackDirection.Backward:
                if (chain.startSpeed > RestSpeed) return v;
                dir = -1;
                break;
            default:
                dir = chain.startSpeed < -RestSpeed ? -1 : 1;
                break;
        }
        float along = dir * v;
        if (along >= ac.targetSpeed) return v;
        float push = MathF.Min(ac.maxForce * dt / chain.chainMass, ac.targetSpeed - along);
        return v + dir * push;
    }

    static bool Brakes(TrackDirection d, float v) => d switch
    {
        TrackDirection.Forward => v > 0,
        TrackDirection.Backward => v < 0,
        _ => true,
    };

    void Move(int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[i];
            if (s.parent != i) continue;
            s.step = s.speed * dt;
            s.room = float.MaxValue;
        }
        // the chain runs no further than its cart nearest a track end allows
        for (int i = 0; i < n; i++)
        {
            if (!slots[i].onTrack) continue;
            ref var chain = ref slots[Root(i)];
            if (chain.step == 0) continue;
            float room = carts[i].RoomAhead(chain.step, MathF.Abs(chain.step));
            if (room < chain.room) chain.room = room;
        }
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[i];
            if (s.parent != i || MathF.Abs(s.step) <= s.room) continue;
            // buffer stop
            s.step = MathF.CopySign(s.room, s.step);
            s.speed = 0;
        }
        for (int i = 0; i < n; i++)
        {
            if (!slots[i].onTrack) continue;
            var c = carts[i];
            ref var chain = ref slots[Root(i)];
            if (chain.step != 0) c.Advance(chain.step);
            c.speed = chain.speed;
            c.FollowRails();
        }
    }
}
