namespace Bannerfall.Engine;

/// <summary>Nine places in a rectangle, for text alignment and layout group child alignment.</summary>
public enum UITextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
