using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>What a struck body part needs of the projectile (<c>Bullet</c>) that hit it.</summary>
public interface IProjectile
{
    /// <summary>The unit that fired it (credited with kills), or null.</summary>
    SceneObject? Owner { get; }

    bool _isARicochetProjectile { get; set; }
    SceneObject? ricochetedFrom { get; set; }
    bool _stickAfterCollision { get; }

    /// <summary>Explosion values of this flight, lowered by armour it strikes.</summary>
    float modifiedExplosionImpactForce { get; set; }
    int modifiedExplosionDamage { get; set; }

    void StickToCollider(Collider collider);
}
