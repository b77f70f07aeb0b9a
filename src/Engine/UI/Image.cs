namespace Loopline.Engine;

/// A picture or a plain colour filling its rectangle; Filled shows only fillAmount of it.
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical }

    /// resource path of the picture ("sprites/coin"), or null for a plain colour
    public string? sprite;
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// 0..1 of the rectangle shown when Filled, from the left (Horizontal) or the bottom (Vertical)
    public float fillAmount = 1f;
    public bool preserveAspect;

    public RectTransform rectTransform => UIWidget.RequireRect(this);

    public override void Awake() => UIWidget.RequireRect(this);
}
