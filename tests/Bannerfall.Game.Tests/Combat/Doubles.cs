/*
 * Records what combat code does to the parts around it: calls become counters or stored
 * references, and properties hold whatever is written to them. Tests build units from these
 * components and then assert on the fields. They carry no behaviour of their own apart from
 * TestMarker, which registers itself when enabled.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

// Minimal stand-ins for the components of other subsystems that combat talks to.

public sealed class TestController : Component, IUnitController
{
    public bool _forceRetreat { get; set; }
}

public sealed class TestSword : Component, IMeleeWeapon
{
    /// <summary>
    /// A plain field behind the read-only Wielder, so a test can choose the wielder directly.
    /// </summary>
    public SceneObject? wielder;
    public int weakened;
    public SceneObject? Wielder => wielder;
    public void TriggerWeakenSwordNoVariable() => weakened++;
}

public sealed class TestBullet : Component, IProjectile
{
    public SceneObject? owner;
    public SceneObject? Owner => owner;
    public bool _isARicochetProjectile { get; set; }
    public SceneObject? ricochetedFrom { get; set; }
    public bool _stickAfterCollision { get; set; }
    public float modifiedExplosionImpactForce { get; set; }
    public int modifiedExplosionDamage { get; set; }
    public Collider? stuckTo;
    public void StickToCollider(Collider collider) => stuckTo = collider;
}

public sealed class TestMarker : Component, ITargetMarker
{
    /// <summary>
    /// Looks upward for the unit, so the marker must already sit below a HealthScript when it is
    /// enabled; with none above it, the call is skipped.
    /// </summary>
    protected override void OnEnable() => GetComponentInParent<HealthScript>()?.AddTargetThis(this);
}

public sealed class TestFeeder : Component, ITargetFeeder
{
    public int visionDistance { get; set; } = 20;
    /// <summary>
    /// Counts the calls and leaves visionDistance as the test set it.
    /// </summary>
    public int updates;
    public void UpdateVisionDistance() => updates++;
}

public sealed class TestSpectator : ISpectatorCamera
{
    public List<Transform> allTroops { get; } = new();
}

public sealed class TestEquipment : Component, IDetachWeapon
{
    public bool wielded;
    /// <summary>
    /// A count and not a flag, so that a weapon detached twice is noticed.
    /// </summary>
    public int detached;
    public bool IsWieldedEquipment => wielded;
    public void DetachUserWeapon() => detached++;
}
