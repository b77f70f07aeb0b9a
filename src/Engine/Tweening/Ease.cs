namespace Loopline.Engine;

/// The curve of a tween over its duration; OutQuad is the default.
public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
}
