namespace Bannerfall.Engine;

/// <summary>What a layer of an animator is playing: the state, how far it is and how fast it goes.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, int fullPathHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.nameHash = nameHash;
        this.fullPathHash = fullPathHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>The hash of the state's name (<see cref="Animator.StringToHash"/>); 0 when nothing plays.</summary>
    public int nameHash { get; }

    /// <summary>The hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Playback position in lengths of the clip: the whole part counts the loops played, past 1 a one-shot state has ended.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds the state's clip lasts at speed 1 (a second for a state without a clip).</summary>
    public float length { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The value of the state's speed parameter, 1 without one.</summary>
    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>True when the state is named <paramref name="name"/> or "Layer.State" is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        if (nameHash == 0 && fullPathHash == 0) return false;
        int h = NameHash.Of(name);
        return h == nameHash || h == fullPathHash;
    }
}
