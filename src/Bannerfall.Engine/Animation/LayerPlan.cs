namespace Bannerfall.Engine;

/// <summary>A layer as an animator runs it.</summary>
internal sealed class LayerPlan(string name, AnimatorLayerBlendingMode blending, float defaultWeight, StatePlan[] states, int defaultState)
{
    public readonly string Name = name;
    public readonly AnimatorLayerBlendingMode Blending = blending;
    public readonly float DefaultWeight = defaultWeight;
    public readonly StatePlan[] States = states;
    public readonly int DefaultState = defaultState;
    public TransitionPlan[] AnyState = Array.Empty<TransitionPlan>();

    public bool Additive => Blending == AnimatorLayerBlendingMode.Additive;

    /// <summary>The index of the state with this short name hash or "Layer.State" hash, or -1.</summary>
    public int FindState(int hash)
    {
        var s = States;
        for (int i = 0; i < s.Length; i++)
            if (s[i].Hash == hash || s[i].FullPathHash == hash) return i;
        return -1;
    }
}
