namespace Bannerfall.Engine;

/// <summary>
/// A component that tells layout groups how big its object wants to be: the least size, the
/// preferred size, and how much of the spare room it takes (relative weight, 0 for none).
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}
