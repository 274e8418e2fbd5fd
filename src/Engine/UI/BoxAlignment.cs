namespace Gravelworm.Engine.UI;

/// <summary>Where content sits in its box: text in its rect, children in a layout group.</summary>
public enum BoxAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
