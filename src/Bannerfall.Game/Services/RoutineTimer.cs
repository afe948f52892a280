using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// One timed stretch (a joint's reel or weakening, a flash, a damage or repetition window),
/// advanced by its owner's frame (a weapon's Update, the combat clock) instead of running as a
/// routine, so starting one again allocates nothing. It keeps a routine's clock: a stretch started
/// in frame F counts its seconds from that frame's game time and ends no earlier than the frame after.
/// </summary>
public sealed class RoutineTimer
{
    private int startFrame;
    private double startedAt = double.NaN;

    /// <summary>Running: started and neither over nor stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Over, stopped, or cut off when its object was switched off.</summary>
    public bool IsDone => !IsRunning;

    public void Stop() => IsRunning = false;

    internal void Start()
    {
        IsRunning = true;
        startFrame = Time.frameCount;
        // Inside a physics step the clock reads the step's time: the frame's own is taken when its owner next advances it.
        startedAt = Time.inFixedTimeStep ? double.NaN : Time.timeAsDouble;
    }

    /// <summary>Called each frame while running: whether <paramref name="seconds"/> of game time have passed since the start.</summary>
    internal bool Elapsed(double seconds)
    {
        if (double.IsNaN(startedAt)) startedAt = Time.timeAsDouble;
        if (Time.frameCount <= startFrame) return false;
        return seconds <= 0 || Time.timeAsDouble >= startedAt + seconds;
    }
}
