/*
 * Selects whether ContentSizeFitter leaves an axis alone or drives its size.
 */
namespace Bannerfall.Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
