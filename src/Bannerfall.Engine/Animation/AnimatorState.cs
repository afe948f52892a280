namespace Bannerfall.Engine;

/// <summary>A state of a layer: a clip played at a speed, and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorStateTransition> transitionList = new();
    private float stateSpeed = 1f;
    private string? multiplier;
    private AnimationClip? stateClip;
    private bool? loopOverride;

    internal AnimatorState(AnimatorController owner, AnimatorStateMachine machine, string name)
    {
        this.owner = owner;
        stateMachine = machine;
        this.name = name;
        nameHash = NameHash.Of(name);
        fullPathHash = NameHash.Of(machine.layer.name + "." + name);
    }

    public string name { get; }
    public int nameHash { get; }

    /// <summary>The hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    public AnimatorStateMachine stateMachine { get; }
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimationClip? clip
    {
        get => stateClip;
        set { stateClip = value; owner.Changed(); }
    }

    /// <summary>Playback speed of the clip; negative plays it backwards.</summary>
    public float speed
    {
        get => stateSpeed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The speed of state \"{name}\" must be finite.");
            stateSpeed = value;
            owner.Changed();
        }
    }

    /// <summary>A float parameter the speed is multiplied by, or null for none.</summary>
    public string? speedParameter
    {
        get => multiplier;
        set
        {
            if (value != null)
            {
                var p = owner.FindParameter(value)
                    ?? throw new ArgumentException($"Controller \"{owner.name}\" has no parameter \"{value}\" to multiply the speed of state \"{name}\".", nameof(value));
                if (p.type != AnimatorControllerParameterType.Float)
                    throw new ArgumentException($"The speed of state \"{name}\" can only be multiplied by a float parameter; \"{value}\" is a {p.type}.", nameof(value));
            }
            multiplier = value;
            owner.Changed();
        }
    }

    /// <summary>Overrides whether the clip repeats in this state; null keeps the clip's own wrap mode.</summary>
    public bool? loop
    {
        get => loopOverride;
        set { loopOverride = value; owner.Changed(); }
    }

    /// <summary>A transition from this state (to itself too) taken when its conditions and exit time allow.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        stateMachine.CheckOwn(destination, nameof(destination));
        var t = new AnimatorStateTransition(owner, destination);
        transitionList.Add(t);
        owner.Changed();
        return t;
    }

    public override string ToString() => name;
}
