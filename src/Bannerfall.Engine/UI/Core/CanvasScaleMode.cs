namespace Bannerfall.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels at any window size.</summary>
    ConstantPixelSize,
    /// <summary>Scaled so the reference resolution fills the screen (see <see cref="Canvas.matchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
    /// <summary>One canvas unit is one pixel of a display of <see cref="Canvas.referenceDpi"/>.</summary>
    ConstantPhysicalSize,
}
