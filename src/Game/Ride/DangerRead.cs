namespace Loopline.Ride;

/// Reads a marker ahead of the train: whether the speed breaks its rule soon enough to warn. Only looks;
/// the rules themselves are judged by the cars when they touch the marker.
public static class DangerRead
{
    /// seconds a player takes to react to the flash; the warning starts this much travel earlier
    public const float ReactionTime = 0.6f;
    /// how far ahead an approach under the limit already shows green
    public const float SafeAhead = 20f;
    /// how far ahead of a drop marker a train about to stall is warned
    public const float DropAhead = 6f;
    /// seconds ahead the speed is extrapolated to tell a train about to stall
    public const float StallLook = 0.75f;

    /// The track a train at `speed` needs to brake to `limit` with deceleration `decel`; 0 when it is under already.
    public static float BrakeDistance(float speed, float limit, float decel)
    {
        if (speed <= limit) return 0;
        if (decel <= 0) return float.MaxValue;
        return (speed * speed - limit * limit) / (2f * decel);
    }

    /// A throw marker `gap` ahead of the front car (ignored while a car is `inside` it): red while the
    /// train is over the limit and about as close as its brake needs, green when it comes under the limit.
    public static SignLook Throw(float gap, bool inside, float speed, float limit, float decel)
    {
        if (inside) return speed > limit ? SignLook.Danger : SignLook.Safe;
        if (gap < 0) return SignLook.Plain;
        if (speed > limit) return gap <= BrakeDistance(speed, limit, decel) + speed * ReactionTime ? SignLook.Danger : SignLook.Plain;
        return gap <= SafeAhead ? SignLook.Safe : SignLook.Plain;
    }

    /// A drop marker `gap` ahead (or with a car `inside`): red when the speed, now or `StallLook` seconds on
    /// at its present change of `accel`, falls under the minimum; green when it stays above.
    public static SignLook Drop(float gap, bool inside, float speed, float accel, float minimum)
    {
        if (!inside && (gap < 0 || gap > DropAhead)) return SignLook.Plain;
        float soon = speed + (accel < 0 ? accel * StallLook : 0);
        return speed < minimum || soon < minimum ? SignLook.Danger : SignLook.Safe;
    }
}
