/*
 * Ends a projectile's flight, at once or after a random delay, and applies its explosion. Contact
 * handling asks for the end through StartDelayedEnd, which only sets delayedEndAt for RunTimers to
 * compare with the clock, or through EndFlightTheDelayedWay, which may call Destroy on the spot.
 * Destroy explodes before it resets the body, because the blast is centred on the position that
 * the reset wipes. The flightOver flag then stops callers still on the stack, until Launch clears
 * it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Weapons;

public partial class Bullet
{
    /// <summary>Message a freed building pillar's notifier receives, with the new kinematic state.</summary>
    public const string SetIsKinematicMessage = "SetIsKinematic";
    public const string PillarTag = "StructurePillar";
    public const string BlockTag = "StructureBlocks";
    /// <summary>Most colliders one explosion looks at per layer mask.</summary>
    public const int MaxExplosionColliders = 256;

    /// <summary>
    /// One buffer per thread, shared by the projectiles on it; Explode empties each slot as it
    /// reads it, so no collider is kept referenced between blasts.
    /// </summary>
    [ThreadStatic] private static Collider[]? overlapScratch;

    /// <summary>
    /// Starts the delayed end of flight: with <see cref="_delayDestruction"/> and after a contact,
    /// the flight ends about <see cref="_destructionDelay"/> seconds later (0.3 s either way, at
    /// random); otherwise nothing happens. The contact being handled counts as one.
    /// </summary>
    public void StartDelayedEnd()
    {
        if (!_delayDestruction || !(_hasCollided || handlingContact)) return;
        float at = Time.time + Rand.Range(_destructionDelay - DelaySpread, _destructionDelay + DelaySpread);
        // The earliest end wins, so a later contact can only bring it forward. With a delay of 1
        // at time 10 the end falls between 10.7 and 11.3; a delay under 0.3 can give a time
        // already past, which ends the flight at the next RunTimers.
        if (at < delayedEndAt) delayedEndAt = at;
    }

    /// <summary>
    /// Without a delay the flight is over on return, so callers must test flightOver before going
    /// on.
    /// </summary>
    private void EndFlightTheDelayedWay()
    {
        if (_delayDestruction) StartDelayedEnd();
        else Destroy();
    }

    /// <summary>Ends the flight: the explosion, the end-of-flight effects, and back to the pool.</summary>
    public void Destroy()
    {
        StopTimers();
        if (explosionRadius != 0f) Explode();

        // The contact rotation equals the launch rotation until a first contact replaces it.
        var rotation = _alignWithImpactDirection ? cacheRotationForParticles : cacheRotation;
        SpawnDeathEffect(cacheTransform, rotation);

        // Detached before the reset below, which would otherwise carry the trail to the origin;
        // Launch attaches it again.
        if (bulletTrailParticle != null && Alive(bulletTrailParticle) && bulletTrailParticle.transform.parent != null)
        {
            // The trail stays where it is and fades there.
            bulletTrailParticle.transform.SetParent(null, true);
            bulletTrailParticle.Stop();
        }

        if (rb != null)
        {
            if (!rb.isKinematic)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
            rb.position = Vector3.Zero;
            rb.rotation = Quaternion.Identity;
        }
        else transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _hasCollided = false;
        if (transform.parent != null) transform.SetParent(null, true);

        flightOver = true;
        var pool = projectilePoolManager != null && Alive(projectilePoolManager) ? projectilePoolManager : ProjectilePoolManager.Instance;
        if (pool != null) pool.ReturnObjectToPool(gameObject);
        else gameObject.SetActive(false);
    }

    private void Explode()
    {
        var here = transform.position;
        var found = overlapScratch ??= new Collider[MaxExplosionColliders];

        int n = Physics.OverlapSphereNonAlloc(here, explosionRadius, found, mobsCollidersLayerMask);
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            found[i] = null!;
            if (c == null || !Alive(c) || c.GetComponent<HealthLinker>() is not { } part) continue;
            // The flag is set only after both loops, so it lets every part found in this blast
            // take damage and holds back only a second blast of the same flight.
            if (!_hasGivenAreaDamage)
            {
                part.ApplyDamage(explosionDamageThisFlight, ricochetFlight, _willExplode, true, gameObject, 0f, this, 0f,
                    cacheTransform, rb, c.transform.position);
                part.ApplyExplosionKnockback(gameObject, explosionKnockbackPower, explosionKnockUp, here);
            }
            // The impulse has the same strength at any distance within the radius.
            if (c.GetComponent<RigidBody>() is { } body && Alive(body))
                body.AddForce(VectorUtil.SafeNormalize(body.position - here) * explosionImpactForceThisFlight, ForceMode.Impulse);
        }

        n = Physics.OverlapSphereNonAlloc(here, explosionRadius, found, destructiblesLayerMask);
        var up = transform.up;
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            found[i] = null!;
            if (c == null || !Alive(c) || c.GetComponent<RigidBody>() is not { } piece) continue;
            var pieceObject = c.gameObject;
            if (pieceObject.CompareTag(PillarTag))
            {
                pieceObject.SendMessage(SetIsKinematicMessage, false);
                if (_unparentHitObjects && pieceObject.transform.parent != null) pieceObject.transform.SetParent(null, true);
            }
            else if (pieceObject.CompareTag(BlockTag))
            {
                piece.isKinematic = false;
                if (_unparentHitObjects && pieceObject.transform.parent != null) pieceObject.transform.SetParent(null, true);
            }
            // A piece above groundHeight gets the vertical part reversed: an up of (0.6, 0.8, 0)
            // pushes along (0.6, -0.8, 0).
            var push = up;
            if (pieceObject.transform.position.Y > groundHeight) push.Y = -push.Y;
            piece.AddForce(push * explosionForce, ForceMode.Impulse);
        }
        _hasGivenAreaDamage = true;
    }
}
