using System.Collections;

namespace Bannerfall.Engine;

internal enum RoutineWait { None, Frame, Seconds, RealSeconds, EndOfFrame, FixedStep, Condition, Other }

/// <summary>A running timed routine; stop it through this handle.</summary>
public sealed class RoutineHandle
{
    /// <summary>A handle of a routine that never ran (nothing to stop).</summary>
    public static readonly RoutineHandle Finished = new();

    internal Component? owner;
    internal readonly Stack<IEnumerator> stack = new();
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
        stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        condition = null;
        waitingFor = null;
        owner?.routines?.Remove(this);
        owner = null;
    }
}
