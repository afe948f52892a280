using Bannerfall.Engine;

namespace Bannerfall.Game.Weapons;

// A weapon in its cooldown ignores every body part it meets, so while that cooldown is sure to
// outlast the next physics step the trigger pass need not test its blade against solid colliders.
// It still meets projectiles, other blades, and solids whose side listens for trigger contacts
// (another weapon's grip: that weapon strikes back). The step after resting is tested in full
// while the weapon is still harmless, so a part the blade was already inside when it re-arms is
// never taken for a new blow: the same strikes land as when every step is tested.
public partial class Sword
{
    /// <summary>The weapon's trigger volumes that report to it: those riding on its own body.</summary>
    private readonly List<Collider> blades = new(2);
    private bool bladesResting;
    /// <summary>Only when nothing but this weapon hears its blades' trigger contacts may they rest.</summary>
    private bool mayRest;
    /// <summary>The shortest cooldown ever started, so a resting blade is never re-armed within one step.</summary>
    private float shortestCooldown = float.PositiveInfinity;

    /// <summary>Whether the blade skips solid colliders in the current physics step (its cooldown outlasts the next one).</summary>
    public bool BladeResting => bladesResting;

    private void FindBlades()
    {
        blades.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.GetComponentInParent<RigidBody>(includeInactive: true) == rb) blades.Add(c);
        mayRest = !OthersListen(gameObject);
        foreach (var blade in blades) mayRest &= !OthersListen(blade.gameObject);
    }

    /// <summary>Whether a component other than this weapon on <paramref name="o"/> has trigger callbacks of its own.</summary>
    private bool OthersListen(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] != this && components[i].HearsTriggerContacts) return true;
        return false;
    }

    /// <summary>Each physics step, before the step: rest the blade while no strike on a body part can count this step or the next.</summary>
    private void RestBlades()
    {
        float step = Time.fixedDeltaTime;
        // Two steps of margin: the strike times of this step and the next, even if the step grows.
        float horizon = Time.time + 2f * step;
        bool rest = mayRest && !_canDamage && damageCooldown > 2f * step && shortestCooldown > 2f * step && EarliestCooldownEnd() > horizon;
        SetBladesResting(rest);
    }

    private void SetBladesResting(bool rest)
    {
        if (rest == bladesResting) return;
        bladesResting = rest;
        for (int i = 0; i < blades.Count; i++)
            if (Alive(blades[i])) blades[i].triggerSkipsSolids = rest;
    }

    private float EarliestCooldownEnd()
    {
        // With no cooldown running a disarmed weapon stays so until one is started.
        float end = float.PositiveInfinity;
        for (int i = 0; i < cooldownEnds.Count; i++) end = MathF.Min(end, cooldownEnds[i]);
        return end;
    }
}
