namespace Bannerfall.Engine;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition holds and,
/// with <see cref="hasExitTime"/>, when the state's playback reaches <see cref="exitTime"/>;
/// the two poses are cross-faded over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorCondition> conditionList = new();
    private float exit = 1f, fade, start;
    private bool exitTimeOn, toSelf = true;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState destination)
    {
        this.owner = owner;
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>Whether the transition also waits for the state to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime
    {
        get => exitTimeOn;
        set { exitTimeOn = value; owner.Changed(); }
    }

    /// <summary>
    /// Normalised time of the state at which the transition may fire. Below 1 in a repeating
    /// state it is checked each time a loop passes that point; otherwise once the state's
    /// normalised time has reached it.
    /// </summary>
    public float exitTime
    {
        get => exit;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The exit time must be finite and not negative.");
            exit = value;
            owner.Changed();
        }
    }

    /// <summary>Length of the cross-fade in seconds; 0 switches at once.</summary>
    public float duration
    {
        get => fade;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A transition's duration must be finite and not negative.");
            fade = value;
            owner.Changed();
        }
    }

    /// <summary>Normalised time the destination state starts at.</summary>
    public float offset
    {
        get => start;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A transition's offset must be finite and not negative.");
            start = value;
            owner.Changed();
        }
    }

    /// <summary>
    /// For transitions from any state: whether it may fire while its destination is already
    /// playing (or being faded to), restarting it.
    /// </summary>
    public bool canTransitionToSelf
    {
        get => toSelf;
        set { toSelf = value; owner.Changed(); }
    }

    /// <summary>
    /// Adds a test on a parameter of the controller: <see cref="AnimatorConditionMode.If"/> for
    /// a set trigger or a true bool, <see cref="AnimatorConditionMode.IfNot"/> for a false bool,
    /// comparisons against <paramref name="threshold"/> for ints and floats.
    /// </summary>
    public AnimatorStateTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var p = owner.FindParameter(parameter)
            ?? throw new ArgumentException($"Controller \"{owner.name}\" has no parameter \"{parameter}\"; add it before the conditions that use it.", nameof(parameter));
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A condition's threshold must be finite.");
        bool fits = p.type switch
        {
            AnimatorControllerParameterType.Trigger => mode == AnimatorConditionMode.If,
            AnimatorControllerParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        };
        if (!fits) throw new ArgumentException($"A condition on {p.type} parameter \"{parameter}\" cannot use {mode}.", nameof(mode));
        conditionList.Add(new AnimatorCondition(parameter, mode, threshold));
        owner.Changed();
        return this;
    }

    public override string ToString() => "to " + destinationState.name;
}
