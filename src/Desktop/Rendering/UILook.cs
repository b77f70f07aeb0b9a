namespace Loopline.Desktop;

/// How plain UI shapes are finished: rounded corners, soft text shadows, the locked look.
static class UILook
{
    /// corner radius as a share of the shorter side of a plain-colour image
    public const float CornerShare = 0.22f;
    /// corner radius at most, in canvas units
    public const float CornerMax = 22f;
    /// images covering more than this share of the screen keep square corners (overlays, backdrops)
    public const float SquareAbove = 0.85f;
    public const int CornerSegments = 6;
    /// light texts get a dark shadow below them to stay readable over the scene
    public const float ShadowFromLuminance = 0.55f;
    public const float TextShadowAlpha = 0.55f;
    /// the locked look: grey, a little darker
    public const float LockedGrey = 0.78f;
    public const float CaretWidth = 2f;
}
