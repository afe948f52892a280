namespace Bannerfall.Engine;

/// <summary>A transition condition with its parameter resolved to an index.</summary>
internal readonly struct ConditionPlan(AnimatorConditionMode mode, int parameter, AnimatorControllerParameterType type, float threshold)
{
    public readonly AnimatorConditionMode Mode = mode;
    public readonly int Parameter = parameter;
    public readonly AnimatorControllerParameterType Type = type;
    public readonly float Threshold = threshold;
}
