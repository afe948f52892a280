namespace Bannerfall.Engine;

public enum UIDrawSpace
{
    /// <summary>Screen pixels, top-left origin, +Y down.</summary>
    Screen,
    /// <summary>Canvas units of the element (Y up, relative to its pivot), placed by <see cref="UIDrawCommand.world"/>.</summary>
    World,
}
