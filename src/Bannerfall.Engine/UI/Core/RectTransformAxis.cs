/*
 * Selects the axis SetSizeWithCurrentAnchors resizes; its int cast makes 0 mean X, so keep the
 * values.
 */
namespace Bannerfall.Engine;

public enum RectTransformAxis { Horizontal = 0, Vertical = 1 }
