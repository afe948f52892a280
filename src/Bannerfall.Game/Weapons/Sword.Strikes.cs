using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Weapons;

// What the weapon does to what enters its trigger volume: blocks projectiles, clashes with other
// weapons, strikes body parts.
public partial class Sword
{
    protected override void OnTriggerEnter(Collider other) => Strike(other);

    /// <summary>
    /// The weapon's answer to a collider entering its trigger volume (the trigger callback calls
    /// it): a projectile is stopped, another weapon is clashed with, a body part of a unit the
    /// strike filter allows is wounded. Nothing happens while the weapon is in its cooldown.
    /// </summary>
    public void Strike(Collider other)
    {
        if (other == null || !Alive(other) || !isActiveAndEnabled) return;
        ExpireCooldowns();
        if (!_canDamage) return;
        var target = other.gameObject;

        if (target.CompareTag(ProjectileTag))
        {
            BlockProjectile(other, other.ClosestPoint(transform.position));
            return;
        }
        if (!_hasForce) return;

        if (target.CompareTag(SwordTag))
        {
            var opponent = target.GetComponent<Sword>() ?? other.attachedRigidbody?.GetComponent<Sword>();
            if (opponent == null || !opponent.isActiveAndEnabled)
            {
                PlayRandom(attackSounds);
                return;
            }
            int theirLevel = opponent.swordLevel, theirUserLevel = opponent.userLevel;
            PlayRandom(attackSounds);
            Attacked(1f);
            ResolveClash(opponent, theirLevel, theirUserLevel, other.ClosestPoint(transform.position));
            return;
        }

        if (!target.CompareTag(mob) && !target.CompareTag(player)) return;
        var part = target.GetComponent<HealthLinker>();
        if (part == null || !MayStrike(part)) return;
        var point = other.ClosestPoint(transform.position);

        int damage = swordDamage;
        if (_antiArmor && part.bodyType == HealthLinker.BodyType.Armor)
            damage = MathUtil.RoundToInt(armorDamageMultiplier * swordDamage);
        part.ApplySwordDamage(direction, damage, this, minimumSpeedThreshold, rb, swordConfigurableJoint,
            originalXPositionSpring, originalYZPositionSpring, point, weakenJointDuration, jointRecoveryDuration);
        part.ApplySwordKnockback(gameObject, knockback, wielder);

        var struck = other.attachedRigidbody ?? target.GetComponent<RigidBody>();
        if (struck != null) pendingPushes.Add(new PendingPush(struck, point, swordImpactForce));

        PlayRandom(hitSounds);
        TryStun(part);
        Attacked(1f);
    }

    /// <summary>Whether the strike filter lets this weapon wound that body part; never its own wielder.</summary>
    public bool MayStrike(HealthLinker part)
    {
        if (part.mobInstanceID == userInstanceID) return false;
        return damageMechanics switch
        {
            SwordDamageMechaninism.EnemiesOnly => !IsAlly(part),
            SwordDamageMechaninism.TargetOnly => part.mobInstanceID == targetID,
            SwordDamageMechaninism.TargetOnlyWhenFar => _targetIsNear || part.mobInstanceID == targetID,
            _ => true,
        };
    }

    private void BlockProjectile(Collider other, Vector3 point)
    {
        var body = other.attachedRigidbody ?? other.GetComponent<RigidBody>();
        if (body != null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            var outward = body.worldCenterOfMass - point;
            // An impulse of 20, but a light arrow is not hurled at the blade faster than a few metres a second.
            float impulse = MathF.Min(ProjectileBlockImpulse, body.mass * ProjectileBlockMaxSpeed);
            if (outward.Length() > SameSpot) body.AddForce(Vector3.Normalize(outward) * -impulse, ForceMode.Impulse);
        }
        Spark(point, restart: false);
        Attacked(1f);
        PlayRandom(attackSounds);
    }

    /// <summary>
    /// Each of two clashing weapons decides on its own trigger event whether it lost: the loser
    /// goes limp and is thrown back, and may knock its wielder off balance; the winner reels a little.
    /// </summary>
    private void ResolveClash(Sword other, int theirLevel, int theirUserLevel, Vector3 point)
    {
        Spark(point, restart: true);
        // Two blades of one wielder touching (a pair of swords) do not fight each other.
        if (wielder != null && other.wielder == wielder) return;

        bool lost = CompareSwordAttributes(theirLevel, theirUserLevel);
        if (lost)
        {
            if (swordConfigurableJoint != null)
            {
                TriggerWeakenSword(weakenJointDuration, jointRecoveryDuration);
                ThrowBack(point);
                Attacked(1f);
            }
            if (Rand.Range(0, 3) == 1)
            {
                if (healthScript != null) healthScript.ApplySwordKnockback(other.knockback, other.wielder);
                else Log.Message("HealthScript ==  null");
            }
        }
        else if (swordConfigurableJoint != null)
        {
            TriggerWeakenSword(weakenJointDuration * WinnerWeakenShare, jointRecoveryDuration * WinnerWeakenShare);
            ThrowBack(point);
        }
    }

    /// <summary>True when this weapon loses against one of that strength; a tie is a coin toss.</summary>
    public bool CompareSwordAttributes(int otherSwordLevel, int otherUserLevel)
    {
        int mine = Math.Abs(swordLevel + userLevel);
        int theirs = otherSwordLevel + otherUserLevel;
        if (mine > theirs) return false;
        if (mine < theirs) return true;
        return Rand.Range(0f, 1f) < 0.5f;
    }

    private void ThrowBack(Vector3 point)
    {
        if (rb == null || !Alive(rb)) return;
        var toward = point - transform.position;
        if (toward.Length() <= SameSpot) return;
        rb.AddForceAtPosition(Vector3.Normalize(toward) * clashImpulse, point, ForceMode.Impulse);
    }

    private void TryStun(HealthLinker part)
    {
        float r1 = Rand.Range(0f, 1f);
        float r2 = Rand.Range(0f, 1f);
        float duration = r2 > DoubleStunRoll ? 2f * stunDuration : stunDuration;
        if (r1 > stunChance) return;
        part.parentHealthScript?.buffsAndDebuffs?.ApplyStun(duration);
    }

    /// <summary>The weapon's one spark: made on first use, then moved and played again.</summary>
    private void Spark(Vector3 point, bool restart)
    {
        if (swordCollisionPart == null || !Alive(swordCollisionPart))
        {
            if (swordCollisionParticle == null) return;
            var made = Instantiate(swordCollisionParticle.gameObject, point, Quaternion.Identity);
            swordCollisionPart = made.GetComponent<ParticleSystem>();
            swordCollisionPart?.Play();
            return;
        }
        if (restart)
        {
            swordCollisionPart.Stop();
            swordCollisionPart.transform.position = point;
        }
        swordCollisionPart.Play();
    }

    private void PlayRandom(List<AudioClip> clips)
    {
        var pool = audioPoolManager;
        if (pool == null || !Alive(pool)) return;
        if (audioSourcePrefab == null) audioSourcePrefab = pool.defaultAudioSourcePrefab;
        if (audioSourcePrefab == null) return;
        var source = pool.GetPooledObject(audioSourcePrefab.name);
        if (source == null || clips.Count == 0) return;
        pool.PlaySound(source, clips[Rand.Range(0, clips.Count)], transform, _randPitch: true);
    }
}
