using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

// The unit's explosion windows and knockback cooldowns. They may overlap, and each sets its flag
// back when it ends, as separate routines would; they are timers the combat clock advances after
// each frame's updates, reused from hit to hit, so a hit allocates nothing. Switching the unit's
// object off cuts them short, leaving the flags as they are.
public partial class HealthScript : ICombatClocked
{
    private readonly HitTimerSet explosionWindows = new();
    private readonly HitTimerSet knockbackCooldowns = new();
    private ClockListing clockListing;

    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) CutTimersShort();
        StopSettling(); // the routine that settles the fallen body stops with the object
    }

    private void ListenToClock() => clockListing.Listen(this, gameObject);

    bool ICombatClocked.AdvanceTimers()
    {
        if (!Alive(this) || !gameObject.IsRunning) CutTimersShort();
        else
        {
            if (explosionWindows.Advance(ExplosionWindow) > 0) _damageableExplosion = true;
            if (knockbackCooldowns.Advance(KnockbackCooldown) > 0) _receiveKnockbacks = true;
        }
        return clockListing.Stay(explosionWindows.Running > 0 || knockbackCooldowns.Running > 0);
    }

    private void CutTimersShort()
    {
        explosionWindows.StopAll();
        knockbackCooldowns.StopAll();
    }
}
