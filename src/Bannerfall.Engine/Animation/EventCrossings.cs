namespace Bannerfall.Engine;

/// <summary>
/// Finds the events whose time the playhead crossed while a state's time moved from one value
/// to the next. A crossing counts when the event's moment lies after the start and up to and
/// including the end of the step, so a frame landing exactly on an event fires it then and
/// the next frame does not fire it again. The first step of a state also counts its start,
/// which fires events at the time the state begins. A repeating clip fires its events again
/// in every loop; an event at the very end and one at the very start both fire as a loop wraps.
/// </summary>
internal static class EventCrossings
{
    /// <summary>Loops looked at in one step at most: a state spun absurdly fast does not stall the frame.</summary>
    public const int MaxCyclesPerStep = 64;

    public static void Collect(AnimationEvent[] events, float length, WrapMode wrap, double from, double to, bool includeStart,
        Animator owner, List<PendingAnimationEvent> into)
    {
        if (events.Length == 0 || (from == to && !includeStart)) return;
        if (wrap == WrapMode.Once)
        {
            CollectOnce(events, length, from, to, includeStart, owner, into);
            return;
        }

        // Backward playback is forward playback of mirrored time: a loop's event at e sits at
        // length - e in mirrored time; a ping-pong's positions are symmetric already.
        bool backward = to < from;
        double a = backward ? -from : from, b = backward ? -to : to;
        double period = wrap == WrapMode.Loop ? length : 2.0 * length;
        long first = (long)Math.Floor(a / period), last = (long)Math.Floor(b / period);
        if (last - first >= MaxCyclesPerStep) first = last - (MaxCyclesPerStep - 1);
        for (long c = first; c <= last; c++)
        {
            double start = c * period;
            if (wrap == WrapMode.Loop)
            {
                for (int k = 0; k < events.Length; k++)
                {
                    var e = backward ? events[events.Length - 1 - k] : events[k];
                    double at = start + (backward ? length - e.time : e.time);
                    if (Hit(at, a, b, includeStart)) into.Add(new PendingAnimationEvent(owner, e));
                }
            }
            else
            {
                // Out and back: the events in order on the way out, in reverse on the way back;
                // the turning points (start and end) are passed once.
                for (int k = 0; k < events.Length; k++)
                    if (Hit(start + events[k].time, a, b, includeStart)) into.Add(new PendingAnimationEvent(owner, events[k]));
                for (int k = events.Length - 1; k >= 0; k--)
                {
                    float t = events[k].time;
                    if (t <= 0f || t >= length) continue;
                    if (Hit(start + 2.0 * length - t, a, b, includeStart)) into.Add(new PendingAnimationEvent(owner, events[k]));
                }
            }
        }
    }

    private static void CollectOnce(AnimationEvent[] events, float length, double from, double to, bool includeStart,
        Animator owner, List<PendingAnimationEvent> into)
    {
        double a = Math.Clamp(from, 0.0, length), b = Math.Clamp(to, 0.0, length);
        if (b >= a)
        {
            for (int k = 0; k < events.Length; k++)
                if (Hit(events[k].time, a, b, includeStart)) into.Add(new PendingAnimationEvent(owner, events[k]));
        }
        else
        {
            for (int k = events.Length - 1; k >= 0; k--)
                if (Hit(-(double)events[k].time, -a, -b, includeStart)) into.Add(new PendingAnimationEvent(owner, events[k]));
        }
    }

    private static bool Hit(double at, double a, double b, bool includeStart) => (at > a || (includeStart && at == a)) && at <= b;
}
