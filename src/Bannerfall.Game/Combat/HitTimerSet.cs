using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Overlapping one-shot stretches of one length (the flashes of a part, the damage windows of a
/// unit): each started one ends on its own, as separate routines would. Finished timers are
/// reused, so the set only grows to the most that ever overlapped.
/// </summary>
public sealed class HitTimerSet
{
    private readonly List<RoutineTimer> timers = new();

    /// <summary>Stretches started and not yet over or stopped.</summary>
    public int Running { get; private set; }

    public void Start()
    {
        RoutineTimer? free = null;
        for (int i = 0; i < timers.Count; i++)
            if (timers[i].IsDone) { free = timers[i]; break; }
        if (free == null)
        {
            free = new RoutineTimer();
            timers.Add(free);
        }
        free.Start();
        Running++;
    }

    /// <summary>Called each frame: how many stretches ended now, <paramref name="seconds"/> after their start.</summary>
    public int Advance(double seconds)
    {
        if (Running == 0) return 0;
        int ended = 0;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.IsRunning && t.Elapsed(seconds))
            {
                t.Stop();
                ended++;
            }
        }
        Running -= ended;
        return ended;
    }

    /// <summary>Cuts every stretch short without ending it (its object was switched off).</summary>
    public void StopAll()
    {
        for (int i = 0; i < timers.Count; i++) timers[i].Stop();
        Running = 0;
    }
}
