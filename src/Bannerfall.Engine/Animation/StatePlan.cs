namespace Bannerfall.Engine;

/// <summary>A state as an animator runs it: its clip, effective wrap mode and transitions.</summary>
internal sealed class StatePlan
{
    /// <summary>How long a state without a clip lasts, for its normalised time and exit times.</summary>
    public const float EmptyLength = 1f;

    public StatePlan(AnimatorState source, ClipPlan? clip, int speedParameter)
    {
        Name = source.name;
        Hash = source.nameHash;
        FullPathHash = source.fullPathHash;
        Clip = clip;
        Length = clip?.Length ?? EmptyLength;
        var wrap = source.clip?.wrapMode ?? WrapMode.Once;
        Wrap = source.loop switch
        {
            null => wrap,
            true => wrap == WrapMode.PingPong ? WrapMode.PingPong : WrapMode.Loop,
            false => WrapMode.Once,
        };
        Speed = source.speed;
        SpeedParameter = speedParameter;
    }

    public readonly string Name;
    public readonly int Hash;
    public readonly int FullPathHash;
    public readonly ClipPlan? Clip;
    public readonly float Length;
    public readonly WrapMode Wrap;
    public readonly float Speed;
    public readonly int SpeedParameter;
    public TransitionPlan[] Transitions = Array.Empty<TransitionPlan>();

    public bool Repeats => Wrap != WrapMode.Once;
}
