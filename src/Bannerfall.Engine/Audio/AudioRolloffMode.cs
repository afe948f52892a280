namespace Bannerfall.Engine;

/// <summary>How a 3-D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to minDistance, then minDistance / distance, held beyond maxDistance.</summary>
    Logarithmic,

    /// <summary>Full volume up to minDistance, falling in a straight line to silence at maxDistance.</summary>
    Linear,
}
