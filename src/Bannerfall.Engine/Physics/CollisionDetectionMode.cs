namespace Bannerfall.Engine;

/// <summary>How carefully a body looks for contacts while it moves.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the pose after each step; a fast small body may pass through thin ones.</summary>
    Discrete,
    /// <summary>The motion of each step is swept, so that fast bodies (arrows, bolts) do not pass through thin ones.</summary>
    Continuous,
}
