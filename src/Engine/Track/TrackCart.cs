using System.Numerics;

namespace Loopline.Engine;

/// A cart on the rails. Each physics step the kit moves it along its segments by its signed speed
/// (forward = increasing distance) and sets its object's world position and rotation from the rails.
/// Carts coupled by joints move as one chain with one shared speed.
public sealed class TrackCart : Component
{
    const int MaxCarry = 1024;
    const float BeyondEnd = 1e-4f;

    [NoCopy] TrackSegment? segment;
    [NoCopy] float distanceOnSegment;
    [NoCopy] float currentSpeed;
    [NoCopy] internal PhysicsWorld? registeredIn;
    /// index in the physics world's cart list during a step; −1 while not registered
    [NoCopy] internal int slot = -1;

    /// The segment the cart rides, or null. Setting it places the cart at the point of the rails
    /// nearest to where the cart stands, carried on to later segments if it stands past the end.
    public TrackSegment? currentSegment
    {
        get => segment != null && segment.IsDestroyed ? null : segment;
        set => PlaceNear(value, transform != null ? transform.position : Vector3.Zero);
    }

    /// Distance along the current segment; setting it is clamped to 0..length and moves the cart there.
    public float distance
    {
        get => distanceOnSegment;
        set
        {
            var s = currentSegment;
            if (s == null) { distanceOnSegment = value; return; }
            distanceOnSegment = System.Math.Clamp(value, 0f, s.length);
            FollowRails();
        }
    }

    /// Signed speed along the track; in a coupled chain the kit replaces it with the chain's speed each step.
    public float speed { get => currentSpeed; set => currentSpeed = value; }

    /// The velocity along the track in world space: speed times the track direction here; zero on no segment.
    public Vector3 velocity
    {
        get
        {
            var s = currentSegment;
            return s == null ? Vector3.Zero : currentSpeed * s.GetTangent(distanceOnSegment);
        }
    }

    /// Puts the cart on a segment at a distance (clamped) and moves its object there; measures the linked track at once.
    public void Place(TrackSegment? seg, float distanceOnIt)
    {
        segment = seg;
        seg?.MeasureLinked();
        distanceOnSegment = seg == null ? 0 : System.Math.Clamp(distanceOnIt, 0f, seg.length);
        FollowRails();
    }

    void PlaceNear(TrackSegment? seg, Vector3 point)
    {
        if (seg == null) { segment = null; distanceOnSegment = 0; return; }
        float d = seg.GetNearestDistance(point);
        for (int guard = 0; guard < MaxCarry && d >= seg.length - BeyondEnd; guard++)
        {
            var nx = seg.next;
            if (nx == null) break;
            seg.Sample(seg.length, out var end, out var t, out _);
            if (Vector3.Dot(point - end, t) <= BeyondEnd) break;
            seg = nx;
            d = seg.GetNearestDistance(point);
        }
        Place(seg, d);
    }

    /// Moves along the rails by ds, crossing into next / previous segments; stops at a track end.
    // the chains move only carts that are on the track
    internal void Advance(float ds)
    {
        var seg = segment!;
        float d = distanceOnSegment + ds;
        for (int guard = 0; guard < MaxCarry; guard++)
        {
            float len = seg.length;
            if (d > len)
            {
                var nx = seg.next;
                if (nx == null) { d = len; break; }
                d -= len;
                seg = nx;
                continue;
            }
            if (d < 0)
            {
                var pv = seg.previous;
                if (pv == null) { d = 0; break; }
                seg = pv;
                d += seg.length;
                continue;
            }
            break;
        }
        segment = seg;
        distanceOnSegment = System.Math.Clamp(d, 0f, seg.length);
    }

    /// How far the cart can run in a direction before a track end, looking no further than need.
    internal float RoomAhead(float dir, float need)
    {
        TrackSegment? seg = segment!; // on the track, as for Advance
        float room = dir > 0 ? seg.length - distanceOnSegment : distanceOnSegment;
        for (int guard = 0; guard < MaxCarry && room < need; guard++)
        {
            seg = dir > 0 ? seg.next : seg.previous;
            if (seg == null) break;
            room += seg.length;
        }
        return room;
    }

    /// Sets the object's world pose from the rails: on the curve, facing along it, up along its up.
    internal void FollowRails()
    {
        var s = currentSegment;
        var tr = transform;
        if (s == null || tr == null) return;
        s.Sample(distanceOnSegment, out var p, out var t, out var u);
        tr.SetPositionAndRotation(p, Transform.LookRotation(t, u));
    }

    internal override void OnRunningChanged(bool nowRunning)
    {
        registeredIn = PhysicsWorld.Follow(this, registeredIn, nowRunning);
        if (!nowRunning) slot = -1;
    }
}
