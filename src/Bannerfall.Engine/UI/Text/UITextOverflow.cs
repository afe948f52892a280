namespace Bannerfall.Engine;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum UITextOverflow
{
    /// <summary>It spills out of the rectangle.</summary>
    Overflow,
    /// <summary>Lines below the rectangle are dropped.</summary>
    Truncate,
    /// <summary>Lines below are dropped and the last shown line (or a too-long line) ends in "...".</summary>
    Ellipsis,
}
