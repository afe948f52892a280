namespace Bannerfall.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the picture in screen pixels, scaled from a reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>A panel in the world that follows its scene object.</summary>
    WorldSpace,
}
