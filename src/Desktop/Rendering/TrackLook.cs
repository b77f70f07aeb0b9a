using System.Numerics;

namespace Loopline.Desktop;

/// Sizes and colours of the drawn track, in world units; the rail tops run along the curve.
static class TrackLook
{
    public const float Step = 0.5f;
    public const float HalfGauge = 0.55f;
    public const float RailWidth = 0.13f;
    public const float RailHeight = 0.13f;
    public const float SleeperSpacing = 0.7f;
    public const float SleeperHalfWidth = 0.85f;
    public const float SleeperHalfDepth = 0.16f;
    public const float SleeperHalfHeight = 0.06f;
    public const float SupportSpacing = 5f;
    public const float SupportHalfWidth = 0.14f;
    public const float SupportMinHeight = 0.4f;
    public const float FootHalfWidth = 0.35f;
    public const float FootHeight = 0.25f;

    public static readonly Vector3 Rail = new(0.78f, 0.80f, 0.86f);
    public static readonly Vector3 Sleeper = new(0.60f, 0.40f, 0.26f);
    public static readonly Vector3 Support = new(0.95f, 0.46f, 0.30f);
    public static readonly Vector3 Foot = new(0.72f, 0.72f, 0.76f);

    /// the track is built and culled in pieces about this long
    public const float PieceLength = 24f;
}
