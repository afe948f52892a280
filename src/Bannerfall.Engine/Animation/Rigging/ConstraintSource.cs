namespace Bannerfall.Engine;

/// <summary>A transform a constraint follows, with how much it counts.</summary>
public readonly record struct ConstraintSource(Transform? sourceTransform, float weight);
