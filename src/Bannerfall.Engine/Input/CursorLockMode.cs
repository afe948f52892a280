namespace Bannerfall.Engine;

public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None,
    /// <summary>The cursor is hidden and held in the window; the mouse still reports movement.</summary>
    Locked,
    /// <summary>The cursor cannot leave the window.</summary>
    Confined,
}
