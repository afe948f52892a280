namespace Bannerfall.Engine;

/// <summary>A local axis of an object, either way along it.</summary>
public enum AimAxis
{
    X,
    NegativeX,
    Y,
    NegativeY,
    Z,
    NegativeZ,
}
