namespace Bannerfall.Engine;

/// <summary>What a timed routine yields to say how long it waits. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits game seconds (scaled: a time scale of 0 never ends the wait).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resumes after the next frame's updates.</summary>
    public static readonly Wait NextFrame = new FrameWait(FrameWaitKind.NextFrame);

    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new FrameWait(FrameWaitKind.EndOfFrame);

    /// <summary>Resumes at the next physics step, after FixedUpdate.</summary>
    public static readonly Wait FixedStep = new FrameWait(FrameWaitKind.FixedStep);

    /// <summary>Resumes in the first frame where the condition holds (checked after the updates).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), whenTrue: true);

    /// <summary>Resumes in the first frame where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), whenTrue: false);
}

internal enum FrameWaitKind { NextFrame, EndOfFrame, FixedStep }

internal sealed class SecondsWait(float seconds, bool scaled) : Wait
{
    public float Duration { get; } = seconds;
    public bool Scaled { get; } = scaled;
}

internal sealed class FrameWait(FrameWaitKind kind) : Wait
{
    public FrameWaitKind Kind { get; } = kind;
}

internal sealed class ConditionWait(Func<bool> condition, bool whenTrue) : Wait
{
    public Func<bool> Condition { get; } = condition;
    public bool WhenTrue { get; } = whenTrue;
}
