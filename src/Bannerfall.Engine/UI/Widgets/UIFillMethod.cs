namespace Bannerfall.Engine;

/// <summary>
/// How a filled image grows. Horizontal origin: 0 left, 1 right. Vertical origin: 0 bottom,
/// 1 top. Radial origin: 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public enum UIFillMethod { None, Horizontal, Vertical, Radial360 }
