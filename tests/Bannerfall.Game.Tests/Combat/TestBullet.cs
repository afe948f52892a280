/*
 * Implements IProjectile with plain settable state, so a test can choose the owner and flags of a
 * projectile and see what combat code did to it.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A projectile with an owner that records where it stuck.</summary>
public sealed class TestBullet : Component, IProjectile
{
    public SceneObject? owner;
    public SceneObject? Owner => owner;
    public bool _isARicochetProjectile { get; set; }
    public SceneObject? ricochetedFrom { get; set; }
    public bool _stickAfterCollision { get; set; }
    public float modifiedExplosionImpactForce { get; set; }
    public int modifiedExplosionDamage { get; set; }
    /// <summary>
    /// Null until StickToCollider is called; a later call replaces the earlier collider.
    /// </summary>
    public Collider? stuckTo;
    public void StickToCollider(Collider collider) => stuckTo = collider;
}
