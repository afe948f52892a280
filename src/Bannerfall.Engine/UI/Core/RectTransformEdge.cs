/*
 * Names the parent edge SetInsetAndSizeFromParentEdge pins to: Right and Top anchor at 1, Left and
 * Bottom at 0.
 */
namespace Bannerfall.Engine;

public enum RectTransformEdge { Left, Right, Top, Bottom }
