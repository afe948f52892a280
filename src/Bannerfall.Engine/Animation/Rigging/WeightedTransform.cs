namespace Bannerfall.Engine;

/// <summary>A transform with how much it counts among several.</summary>
public readonly record struct WeightedTransform(Transform? transform, float weight);
