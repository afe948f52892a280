namespace Bannerfall.Game.Combat;

/// <summary>A component whose hit timers the <see cref="CombatClock"/> advances while any of them runs.</summary>
public interface ICombatClocked
{
    /// <summary>Advances the running timers once a frame; false when none is left running (the clock then drops it).</summary>
    bool AdvanceTimers();
}
