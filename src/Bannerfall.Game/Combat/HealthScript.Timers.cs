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
    private CombatClock? clock;
    private bool clocked;

    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) CutTimersShort();
    }

    private void ListenToClock()
    {
        if (clocked) return;
        clock ??= CombatClock.For(gameObject);
        if (clock == null) return;
        clock.Add(this);
        clocked = true;
    }

    bool ICombatClocked.AdvanceTimers()
    {
        if (!Alive(this) || !gameObject.IsRunning) CutTimersShort();
        else
        {
            if (explosionWindows.Advance(ExplosionWindow) > 0) _damageableExplosion = true;
            if (knockbackCooldowns.Advance(KnockbackCooldown) > 0) _receiveKnockbacks = true;
        }
        clocked = explosionWindows.Running > 0 || knockbackCooldowns.Running > 0;
        return clocked;
    }

    private void CutTimersShort()
    {
        explosionWindows.StopAll();
        knockbackCooldowns.StopAll();
    }
}
