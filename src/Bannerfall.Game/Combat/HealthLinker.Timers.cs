using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

// The part's timed stretches: the reel of its joint after a hit and the end of each hit flash.
// They are timers the combat clock advances after each frame's updates, made once per part, so a
// hit allocates nothing; switching the part's object off cuts them short, as it would a routine.
public partial class HealthLinker : ICombatClocked
{
    private readonly RoutineTimer reel = new();
    private float reelHold, reelRecovery, reelElapsed;
    private bool reelRecovering;
    private readonly HitTimerSet flashes = new();
    private ClockListing clockListing;

    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) CutTimersShort();
    }

    private void ListenToClock() => clockListing.Listen(this, gameObject);

    bool ICombatClocked.AdvanceTimers()
    {
        if (!Alive(this) || !gameObject.IsRunning) CutTimersShort();
        else
        {
            AdvanceReel();
            if (flashes.Advance(HitSplashSeconds) > 0) RestoreColours();
        }
        return clockListing.Stay(reel.IsRunning || flashes.Running > 0);
    }

    private void CutTimersShort()
    {
        reel.Stop();
        flashes.StopAll();
    }
}
