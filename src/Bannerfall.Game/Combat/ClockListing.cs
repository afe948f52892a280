using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>A component's place on its host's <see cref="CombatClock"/>: listed while one of its timers runs.</summary>
internal struct ClockListing
{
    private CombatClock? clock;
    private bool listed;

    /// <summary>Lists <paramref name="owner"/> once, when one of its timers has just started.</summary>
    public void Listen(ICombatClocked owner, SceneObject where)
    {
        if (listed) return;
        clock ??= CombatClock.For(where);
        if (clock == null) return;
        clock.Add(owner);
        listed = true;
    }

    /// <summary>After the clock advanced the owner: whether it stays listed.</summary>
    public bool Stay(bool running) => listed = running;
}
