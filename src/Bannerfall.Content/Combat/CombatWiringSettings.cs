using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Combat;

/// <summary>How <see cref="CombatWiring"/> wires one kind of soldier.</summary>
public sealed class CombatWiringSettings
{
    public EnemyData? mobData;
    public float headMultiplier = 2f;
    public float armMultiplier = 0.7f;
    public float legMultiplier = 0.8f;
    /// <summary>Share of the unit's health that the head (and neck) withstand before they are cut off.</summary>
    public float headCutShare = 0.35f;
    public float despawnDelay = 4f;
    public bool procedurallyAnimated = true;
    public bool knockback = true;
    /// <summary>
    /// The fallen turn heavier and draggier (the health's own factor and drag): without it a corpse's
    /// light feet and hands keep shaking against the ground and their joint limits, and it never sleeps.
    /// </summary>
    public bool heavyCorpses = true;
    public float plumeHeight = 0.3f;
    public Color deathTint = new(0.22f, 0.2f, 0.2f, 1f);
    /// <summary>The body's own drivers (pose, legs, controller) that stop at death.</summary>
    public List<Component> scriptsToDisable = new();
    /// <summary>Objects hidden at death (the detection volume, for one).</summary>
    public List<SceneObject> objectsToDisable = new();
    /// <summary>Colliders switched off at death (a trigger the body carries, for one).</summary>
    public List<Collider> collidersToDisable = new();
}
