/*
 * Runs timed routines, which are enumerators owned by components, step by step between the waits
 * they yield. Start runs the first step at once; afterwards the host calls the three resume
 * methods at their points of the frame, and each scans the active list for handles whose wait is
 * over. Advance moves such a routine on and stores its next wait in the handle. A finished handle
 * is only marked done and leaves the list after a scan, so indices stay valid while routines run.
 */
using System.Collections;

namespace Bannerfall.Engine;

/// <summary>Resumes the host's timed routines at their points of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<RoutineHandle> active = new();
    private bool inEndOfFrame;

    public RoutineScheduler(GameHost host) => this.host = host;

    public int Count => active.Count;

    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        var r = new RoutineHandle(owner, routine, this);
        (owner.routines ??= new List<RoutineHandle>()).Add(r);
        // Listed with the owner and here before the first step, which may already stop or finish
        // the routine; the returned handle can therefore be done.
        active.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>After FixedUpdate in each physics step.</summary>
    public void ResumeFixedStep() => Resume(RoutineWait.FixedStep);

    /// <summary>After Update: waits for seconds, frames, conditions and other routines.</summary>
    public void ResumeFrame() => Resume(RoutineWait.Frame);

    /// <summary>After drawing.</summary>
    public void ResumeEndOfFrame()
    {
        inEndOfFrame = true;
        try { Resume(RoutineWait.EndOfFrame); }
        finally { inEndOfFrame = false; }
    }

    private void Resume(RoutineWait phase)
    {
        var t = host.Time;
        // Routines started during the scan are appended beyond n and wait for a later one, as
        // Start has already run their first step. The second bound covers StopAll emptying the
        // list from inside a routine.
        int n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            CachePrefetch.Item(active, i + 8);
            var r = active[i];
            if (r.IsDone) continue;
            // The fixed-step and end-of-frame phases look only at their own kind of wait; the
            // frame phase decides the remaining kinds.
            bool ready = phase switch
            {
                RoutineWait.FixedStep => r.wait == RoutineWait.FixedStep && t.fixedSteps >= r.resumeStep,
                RoutineWait.EndOfFrame => r.wait == RoutineWait.EndOfFrame && t.frames >= r.resumeFrame,
                _ => r.wait switch
                {
                    RoutineWait.Frame => t.frames >= r.resumeFrame,
                    RoutineWait.Seconds => t.gameTime >= r.resumeAt && t.frames >= r.resumeFrame,
                    RoutineWait.RealSeconds => t.realTime >= r.resumeAt && t.frames >= r.resumeFrame,
                    RoutineWait.Condition => t.frames >= r.resumeFrame && ConditionMet(r),
                    RoutineWait.Other => r.waitingFor!.IsDone,
                    _ => false,
                },
            };
            if (ready) Advance(r);
        }
        if (active.Count > 0) active.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// A condition that throws ends its routine and gives false, so a caller must check IsDone
    /// before it stores a wait.
    /// </summary>
    private static bool ConditionMet(RoutineHandle r)
    {
        var c = r.condition!;
        bool value;
        try { value = c.Condition(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine condition of {r.owner}");
            r.Finish();
            return false;
        }
        return value == c.WhenTrue;
    }

    /// <summary>Runs the routine until it yields a wait that is not yet over, or ends.</summary>
    private void Advance(RoutineHandle r)
    {
        var t = host.Time;
        // Loops because some yields cost no time: a nested routine, a condition already met, a
        // finished handle or a marker goes straight on to the next step.
        while (!r.IsDone)
        {
            var top = r.top!;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {r.owner}");
                r.Finish();
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                // When a nested enumerator ends, the one around it continues in the same call,
                // without losing a frame.
                if (!r.Unnest()) { r.Finish(); return; }
                continue;
            }
            switch (top.Current)
            {
                case SecondsWait s when s.Duration > 0f:
                    r.wait = s.Scaled ? RoutineWait.Seconds : RoutineWait.RealSeconds;
                    // At game time 10, a scaled wait of 0.5 resumes from 10.5 on, and never in the
                    // frame that yielded it, however short it is.
                    r.resumeAt = (s.Scaled ? t.gameTime : t.realTime) + s.Duration;
                    r.resumeFrame = t.frames + 1;
                    return;
                case FrameWait { Kind: FrameWaitKind.EndOfFrame }:
                    r.wait = RoutineWait.EndOfFrame;
                    // In frame 7, a wait yielded before the end-of-frame pass resumes at the end
                    // of frame 7; one yielded during that pass waits for frame 8.
                    r.resumeFrame = inEndOfFrame ? t.frames + 1 : t.frames;
                    return;
                case FrameWait { Kind: FrameWaitKind.FixedStep }:
                    r.wait = RoutineWait.FixedStep;
                    r.resumeStep = t.fixedSteps + 1;
                    return;
                case ConditionWait c:
                    r.condition = c;
                    if (ConditionMet(r)) continue;
                    if (r.IsDone) return;
                    r.wait = RoutineWait.Condition;
                    r.resumeFrame = t.frames + 1;
                    return;
                case RoutineHandle other:
                    // Waiting looks only at IsDone, so stopping the other routine releases this
                    // one just as its normal end does.
                    if (other.IsDone) continue;
                    r.wait = RoutineWait.Other;
                    r.waitingFor = other;
                    return;
                case InvokeMarker m:
                    r.InvokeName = m.Name;
                    continue;
                case IEnumerator nested:
                    r.Nest(nested);
                    continue;
                default:
                    // null, the next frame, a zero wait or anything else: one frame.
                    r.wait = RoutineWait.Frame;
                    r.resumeFrame = t.frames + 1;
                    return;
            }
        }
    }

    public void StopAll()
    {
        // Finishing each handle, rather than only clearing the list, marks it done and removes it
        // from its owner's list.
        foreach (var r in active.ToArray()) r.Finish();
        active.Clear();
    }
}
