using System.Numerics;

namespace Loopline.Desktop;

/// The colours and distances of the scene's look, in one place.
static class SceneLook
{
    // sky
    public static readonly Vector3 DeepSky = new(0.18f, 0.45f, 0.92f);
    public const float ZenithDeepen = 0.35f;
    public const float HorizonWhiten = 0.62f;

    // light
    public static readonly Vector3 DefaultSunEuler = new(48f, -35f, 0f);
    public static readonly Vector3 SunTint = new(1.0f, 0.96f, 0.88f);
    public const float SunStrength = 0.78f;
    public static readonly Vector3 SkyAmbient = new(0.47f, 0.52f, 0.60f);
    public static readonly Vector3 GroundAmbient = new(0.30f, 0.29f, 0.24f);

    // ground
    public static readonly Vector3 Grass = new(0.56f, 0.80f, 0.40f);
    public const float GroundSize = 4000f;
    public const float DefaultGroundY = 0f;
    /// the ground sits this far below the lowest rail when there is a track
    public const float GroundBelowTrack = 2.5f;
    /// the drawn ground sits this far under the ground level, so a scene's own floor at that level wins
    public const float GroundSink = 0.05f;

    // fog into the horizon colour
    public const float FogNear = 70f;
    public const float FogFar = 420f;

    // blob shadows
    public const float ShadowAlpha = 0.4f;
    public const float ShadowFadeHeight = 30f;
    public const float ShadowSpread = 0.62f;
    public const float ShadowLift = 0.02f;
    /// parts narrower than this (heads, wheels, trims) cast none: only a speckle on the ground
    public const float ShadowMinRadius = 0.4f;
}
