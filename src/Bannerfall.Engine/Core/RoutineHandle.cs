using System.Collections;

namespace Bannerfall.Engine;

internal enum RoutineWait { None, Frame, Seconds, RealSeconds, EndOfFrame, FixedStep, Condition, Other }

/// <summary>A running timed routine; stop it through this handle.</summary>
public sealed class RoutineHandle
{
    /// <summary>A handle of a routine that never ran (nothing to stop).</summary>
    public static readonly RoutineHandle Finished = new();

    internal Component? owner;
    /// <summary>The enumerator that runs now: the routine, or the nested one it yielded.</summary>
    internal IEnumerator? top;
    /// <summary>Enumerators waiting for a nested one to end; made only when a routine nests.</summary>
    private Stack<IEnumerator>? outer;
    internal RoutineWait wait;
    internal double resumeAt;
    internal int resumeFrame;
    internal long resumeStep;
    internal ConditionWait? condition;
    internal RoutineHandle? waitingFor;
    internal RoutineScheduler? scheduler;
    internal string? InvokeName;

    private RoutineHandle() => IsDone = true;

    internal RoutineHandle(Component owner, IEnumerator routine, RoutineScheduler scheduler)
    {
        this.owner = owner;
        this.scheduler = scheduler;
        top = routine;
    }

    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    /// <summary>Runs <paramref name="nested"/> until it ends, then goes on with the current one.</summary>
    internal void Nest(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(top!);
        top = nested;
    }

    /// <summary>The current enumerator ended: back to the one it was nested in. False when none is left.</summary>
    internal bool Unnest()
    {
        top = outer is { Count: > 0 } ? outer.Pop() : null;
        return top != null;
    }

    internal void Finish()
    {
        IsDone = true;
        top = null;
        outer?.Clear();
        condition = null;
        waitingFor = null;
        owner?.routines?.Remove(this);
        owner = null;
    }
}
