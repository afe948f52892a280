/*
 * Holds the state graph of one layer and reports edits to the owning controller through
 * owner.Changed(). AddState is how states enter it, and both kinds of transition, those added here
 * and those from AnimatorState.AddTransition, pass their destination through CheckOwn, so they
 * stay within the layer. States must therefore be added before the transitions that lead to them.
 */
namespace Bannerfall.Engine;

/// <summary>The states of one layer, its default state and its transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorStateTransition> anyList = new();
    /// <summary>
    /// Null until the first state is added; after that it can be replaced but not cleared, as the
    /// setter refuses null.
    /// </summary>
    private AnimatorState? defaultStateValue;

    internal AnimatorStateMachine(AnimatorController owner, AnimatorControllerLayer layer)
    {
        this.owner = owner;
        this.layer = layer;
    }

    public AnimatorControllerLayer layer { get; }
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckOwn(value, nameof(value));
            defaultStateValue = value;
            owner.Changed();
        }
    }

    /// <summary>Adds a state playing <paramref name="clip"/> (none: a state that animates nothing and lasts a second).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        AnimatorController.CheckName(name, "state");
        // AnimatorStateInfo.IsName compares one hash with both the short and the full name, so a
        // state named "Base.Run" would also answer for state "Run" of layer "Base".
        if (name.Contains('.')) throw new ArgumentException($"State name \"{name}\" must not contain '.', which separates a layer from a state.", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"Layer \"{layer.name}\" already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(owner, this, name) { clip = clip };
        // Exact duplicates were refused above, so a match here means two different names share a
        // hash, which lookups by hash could not tell apart.
        foreach (var other in stateList)
            if (other.nameHash == state.nameHash)
                throw new ArgumentException($"State names \"{name}\" and \"{other.name}\" have the same hash; rename one.", nameof(name));
        stateList.Add(state);
        defaultStateValue ??= state;
        owner.Changed();
        return state;
    }

    /// <summary>
    /// Compares names exactly, case included, and gives null when none matches.
    /// </summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in stateList)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>A transition checked whatever state the layer is in (before the state's own transitions).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        CheckOwn(destination, nameof(destination));
        var t = new AnimatorStateTransition(owner, destination);
        anyList.Add(t);
        owner.Changed();
        return t;
    }

    /// <summary>
    /// Compares machines by reference; argument is the caller's parameter name, passed on to the
    /// exception.
    /// </summary>
    internal void CheckOwn(AnimatorState state, string argument)
    {
        if (state.stateMachine != this)
            throw new ArgumentException($"State \"{state.name}\" belongs to layer \"{state.stateMachine.layer.name}\", not to layer \"{layer.name}\".", argument);
    }
}
