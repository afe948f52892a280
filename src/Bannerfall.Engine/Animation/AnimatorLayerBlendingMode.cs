namespace Bannerfall.Engine;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum AnimatorLayerBlendingMode
{
    /// <summary>Replaces the values it animates, faded in by the layer weight.</summary>
    Override,

    /// <summary>
    /// Adds the difference between its clips and their first frame (time 0) to the layers
    /// below, scaled by the layer weight.
    /// </summary>
    Additive,
}
