namespace Gravelworm.Engine.Tween;

/// <summary>
/// How a tween's progress bends over its duration: linear, or in (slow start), out (slow end) and in-out of the
/// standard families. Back overshoots, Elastic rings and Bounce bounces; every ease starts at 0 and ends at 1.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
