using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Combat;

/// <summary>
/// The combat wiring of the soldier template: <see cref="CombatWiring"/> over its ragdoll parts,
/// with its own pelvis joint, its pose driver and legs stopping at death, its arm animators
/// stopped, and the ragdoll let go (<see cref="SoldierBody.GoLimp"/>) when it dies.
/// </summary>
public static class SoldierCombat
{
    public static HealthScript Wire(SceneObject soldier, CombatWiringSettings settings)
    {
        var body = soldier.GetComponent<SoldierBody>() ?? throw new ArgumentException($"\"{soldier.name}\" is not a soldier.", nameof(soldier));
        if (body.poseDriver != null) settings.scriptsToDisable.Add(body.poseDriver);
        if (body.legs != null) settings.scriptsToDisable.Add(body.legs);
        var health = CombatWiring.Apply(soldier, settings);
        if (body.pelvis != null) health.pelvis = body.pelvis;
        foreach (var arm in new[] { body.leftArm, body.rightArm })
            if (arm != null) health.animatorToDisable.Add(arm);
        soldier.AddComponent<LimpOnDeath>().body = body;
        return health;
    }
}
