namespace Bannerfall.Engine;

/// <summary>One test a transition needs to pass: a parameter, a mode and a threshold.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold);
