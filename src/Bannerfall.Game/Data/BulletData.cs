/*
 * Holds the settings of one kind of projectile as plain public fields, with no logic, checks or
 * clamping of its own. A DataHolder links an object to one of these assets; the link is a
 * reference, so holders of the same asset read the same values and a write at run time reaches
 * them together. Apart from the spin speed and axis, the fields start as null, false or zero, so a
 * new asset has its switches off until they are authored.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>The flight switches and numbers of one projectile, also read by its launchers.</summary>
public class BulletData : DataAsset
{
    public ItemData? itemData;
    public SceneObject? itemGameobject;
    public Transform? world;
    public ParticleSystem? impactEffect;
    public ParticleSystem? deathEffect;
    public SceneObject? spawnObjectAfterDeath;
    public bool _alignWithImpactDirection;
    public ParticleSystem? MuzzleFlash;
    public AudioClip? shootSound;
    public AudioClip? impactSound;
    public AudioClip? deathSound;
    public bool _isUnlocked;
    /// <summary>
    /// Independent of the flag below: the type accepts both or neither, so code reading them has to
    /// settle which is tested first.
    /// </summary>
    public bool _useThrowMethod;
    public bool _useBulletMethod;
    public bool _burstFireMode;
    public bool _isParabolicProjectile;
    public bool _isCustomBulletParticle;
    public bool _continuousRotation;
    public float rotationSpeed = 180f;
    /// <summary>
    /// A unit vector along Z, so its length adds no scale to a rotation built from it.
    /// </summary>
    public Vector3 rotationAxis = new(0, 0, 1);
    public float inaccuracy;
    public float maxBulletSpreadAngle;
    public int bulletCapacity;
    public float reloadTime;
    public float fireCooldown;
    public bool _arrowBehavior;
    public float _bulletSpeed;
    public float _maxSpeed;
    public bool _addSpeedThroughTime;
    public float _speedIncreaseRate;
    public bool _richochet;
    public float _richochetChance;
    public bool _stickAfterCollision;
    public bool _reflectOncollision;
    public bool _StopMovingAfterCollision;
    public int _maxReflectonCollision;
    public bool _alwaysAddForceAfterCollision;
    public bool _unparentHitObjects;
    public bool _DestroyOnImpact;
    public bool _bulletSelfDestroy;
    public float _SelfDestroyTime;
    public bool _delayDestruction;
    public float _destructionDelay;
    public bool _attractToWorld;
    public bool _pullBulletToWorld;
    public float pullForce;
    public float maxDistancefromWorld;
    public float explosionImpactForce;
    public float explosionKnockbackPower;
    public float explosionKnockUp;
    public float explosionForce;
    public float explosionRadius;
    public float groundHeight;
    public float bulletKnockbackPower;
    public float bulletKnockUp;
    public float bulletImpactForce;
    public int BulletDamage;
    public int ExplosionDamage;
    public bool _spatialBlendOn;
    public float soundMaxDistance;
}
