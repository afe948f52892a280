namespace Bannerfall.Engine;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    /// <summary>It moved since the last frame.</summary>
    Moved,
    /// <summary>It is down and did not move.</summary>
    Stationary,
    /// <summary>It was lifted this frame (reported for this one frame).</summary>
    Ended,
}
