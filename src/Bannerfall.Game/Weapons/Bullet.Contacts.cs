using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Weapons;

public partial class Bullet
{
    /// <summary>Tag of the weapons a projectile never sticks into.</summary>
    public const string SwordTag = "Sword";
    /// <summary>Tag of units' objects that a reflecting projectile never sticks into.</summary>
    public const string MobObjectTag = "Mob";

    protected override void OnTriggerEnter(Collider other)
    {
        if (flightOver || _hasStuckToAParent || other == null || IsRepeat(other)) return;
        // Contacts are with what the path test may hit: solid colliders on its layers (and the
        // blade volumes of weapons), never another volume such as a unit's detection range.
        if ((other.isTrigger && !other.CompareTag(SwordTag)) || !bulletRaycastCollision.Contains(other.gameObject.layer) || IsOwnBody(other)) return;
        // Contacts come in the order of the path: whatever the projectile crossed on its way to
        // this collider in the steps since the last frame is met first.
        var from = previousPos;
        TestPath();
        previousPos = transform.position;
        if (flightOver || _hasStuckToAParent || IsRepeat(other)) return;
        var at = transform.position;
        var p = other.ClosestPoint(at);
        Vector3? normal = null;
        if ((at - p).Length() <= 0.00001f)
        {
            // The centre is already inside: the surface it came through gives the normal.
            var path = at - from;
            float d = path.Length();
            if (d > 1e-6f && other.Raycast(from, path / d, out var hit, d)) normal = hit.normal;
            else if (transform.forward.LengthSquared() > 0f) normal = -transform.forward;
        }
        HandleContact(other, p, normal, fromPath: false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A solid contact ends all flying until the next launch.
        _hasCollided = true;
        _hasStuckToAParent = true;
    }

    /// <summary>
    /// A body part of the unit that launched this projectile, or a piece it carries on one (the
    /// launcher in its hand): the projectile leaves its shooter without touching him.
    /// </summary>
    public bool IsOwnBody(Collider k)
    {
        if (owner == null || !Alive(owner)) return false;
        var part = k.GetComponent<HealthLinker>();
        if (part == null && k.attachedRigidbody is { } body && Alive(body)) part = body.GetComponent<HealthLinker>();
        return part != null && part.parentHealthScript != null && part.parentHealthScript.gameObject == owner;
    }

    /// <summary>One contact with collider <paramref name="k"/>, from a trigger entry or from the path ray.</summary>
    private void HandleContact(Collider k, Vector3 point, Vector3? surfaceNormal, bool fromPath)
    {
        lastContact = k;
        lastContactAt = Time.time;
        handlingContact = true;
        try
        {
            HandleContactSteps(k, point, surfaceNormal, fromPath);
        }
        finally
        {
            handlingContact = false;
        }
    }

    private void HandleContactSteps(Collider k, Vector3 point, Vector3? surfaceNormal, bool fromPath)
    {
        _collisionCount++;
        var position = transform.position;
        var n = SurfaceNormal(k, position, surfaceNormal);
        cacheRotationForParticles = n == Vector3.Zero ? transform.rotation : QuaternionUtil.LookRotation(n);

        if (!_DestroyOnImpact) SpawnImpactEffect(fromPath ? point : cacheTransform, cacheRotationForParticles);
        if (_timedBullet) StartDelayedEnd();

        var other = k.gameObject;
        _isMob = (Player.Length > 0 && other.CompareTag(Player)) || (Mob.Length > 0 && other.CompareTag(Mob));

        if (!_hasGivenDamage)
        {
            if (_isMob && other.GetComponent<HealthLinker>() is { } part)
            {
                part.ApplyDamage(BulletDamage, ricochetFlight, _willExplode, false, gameObject, _bulletSpeed, this, knockbackPower,
                    cacheTransform, rb, point);
                if (part.didDeflect)
                {
                    _DestroyOnImpact = false;
                    ricochetFlight = true;
                    _reflectOncollision = true;
                    _maxReflectonCollision = 3;
                }
            }
            if (_isMob && k.attachedRigidbody is { } struck && Alive(struck))
                struck.AddForce(transform.forward * bulletImpactForce, ForceMode.Impulse);
            _hasGivenDamage = true;
        }
        if (flightOver) return;

        if (_collisionCount >= _maxReflectonCollision)
        {
            if (_reflectOncollision)
            {
                EndFlightTheDelayedWay();
                if (flightOver) return;
            }
            if (_StopMovingAfterCollision)
            {
                _applyBulletforce = false;
                if (animator != null) animator.enabled = false;
                if (playerAttractScript != null) playerAttractScript.enabled = false;
                EndFlightTheDelayedWay();
                if (flightOver) return;
            }
            if (_isMob && stickAfterCollision && !_hasStuckToAParent && !_richochet) StickToCollider(k);
        }

        if (_reflectOncollision && n != Vector3.Zero)
        {
            var f = transform.forward;
            var reflected = f - 2f * Vector3.Dot(f, n) * n;
            transform.rotation = QuaternionUtil.LookRotation(reflected, transform.up);
        }

        if (!_isMob && stickAfterCollision && !_hasStuckToAParent) StickToCollider(k);
        if (flightOver) return;

        if (_DestroyOnImpact)
        {
            Destroy();
            return;
        }
        _hasCollided = true;
    }

    /// <summary>
    /// The surface's normal at a contact: from the ray's hit for path contacts, else pointing from
    /// the collider's closest point to the projectile (zero when the projectile sits on that point).
    /// </summary>
    private static Vector3 SurfaceNormal(Collider k, Vector3 position, Vector3? surfaceNormal)
    {
        if (surfaceNormal is { } given && given.LengthSquared() > 1e-10f) return Vector3.Normalize(given);
        var p = k.ClosestPoint(position);
        var d = position - p;
        return d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Attaches the projectile to a collider (a body part calls it when a sticking projectile is not deflected).</summary>
    public void StickToCollider(Collider other)
    {
        if (other == null || !Alive(other)) return;
        if (!_hasStuckToAParent) SpawnImpactEffect(cacheTransform, cacheRotation);
        if (other.CompareTag(SwordTag)) return;

        if (!_reflectOncollision)
        {
            Attach(other);
            _hasStuckToAParent = true;
            SetRicochetColliders(false);
        }
        else if (_collisionCount >= _maxReflectonCollision && !other.CompareTag(MobObjectTag) && !(Mob.Length > 0 && other.CompareTag(Mob)))
        {
            SetRicochetColliders(false);
            Attach(other);
            _hasStuckToAParent = true;
        }

        if (!_hasStuckToAParent) SpawnImpactEffect(cacheTransform, cacheRotation);
        foreach (var c in allBulletColliders) if (c != null && Alive(c)) c.enabled = false;
        if (_timedBullet) StartDelayedEnd();
    }

    private void SetRicochetColliders(bool on)
    {
        foreach (var c in ricochetCollider) if (c != null && Alive(c)) c.enabled = on;
    }

    private void Attach(Collider other)
    {
        transform.SetPositionAndRotation(cacheTransform, cacheRotation);
        if (rb != null && !rb.isKinematic)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (rb != null)
        {
            rb.isKinematic = true;
            // Stuck, it rides on what it struck as a plain child, with no body in the physics
            // world until its next launch. The body leaves while the projectile is still at the
            // top of the hierarchy, so the world keeps its order of bodies without sorting.
            rb.enabled = false;
        }
        transform.SetParent(other.transform, true);
        // The trail streams behind a flying projectile: once stuck it stops, and its motes fade.
        if (bulletTrailParticle != null && Alive(bulletTrailParticle)) bulletTrailParticle.Stop();
    }

    /// <summary>Plays the impact effect and sound at a place (not once the projectile is stuck).</summary>
    public void SpawnImpactEffect(Vector3 position, Quaternion rotation)
    {
        if (_hasStuckToAParent) return;
        PlayEffect(pooledImpactEffectInstance, position, rotation);
        PlaySound(instantiatedImpactSound, impactSoundAudioSource, position);
    }

    /// <summary>Plays the end-of-flight effect and sound at a place.</summary>
    public void SpawnDeathEffect(Vector3 position, Quaternion rotation)
    {
        PlayEffect(pooledDeathEffectInstance, position, rotation);
        PlaySound(instantiatedDeathSound, deathSoundAudioSource, position);
        if (spawnObjectAfterDeath != null && Alive(spawnObjectAfterDeath)) Instantiate(spawnObjectAfterDeath, position, rotation);
    }

    private static void PlayEffect(ParticleSystem? effect, Vector3 position, Quaternion rotation)
    {
        if (effect == null || !Alive(effect)) return;
        effect.Clear();
        effect.transform.SetPositionAndRotation(position, rotation);
        effect.gameObject.SetActive(true);
        effect.Play();
    }

    private static void PlaySound(SceneObject? holder, AudioSource? source, Vector3 position)
    {
        if (holder == null || source == null || !Alive(holder)) return;
        holder.transform.position = position;
        holder.SetActive(true);
        source.Play();
    }
}
