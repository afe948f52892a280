namespace Bannerfall.Engine;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight from key to key (rotations slerped).</summary>
    Linear,

    /// <summary>
    /// Catmull-Rom: a Hermite spline whose slope at each key runs from its previous key to its
    /// next one (one-sided at the first and last key), so motion eases through the keys.
    /// </summary>
    Smooth,
}
