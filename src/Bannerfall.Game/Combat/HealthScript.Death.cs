using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

// The death sequence, the corpse pull, the removal of the body and the unit-level effects.
public partial class HealthScript
{
    private void DeathSequence()
    {
        DisableEnemyScripts();
        DetachWeapons(_isDespawn: false);
        IsDead();

        foreach (var marker in targetThisList)
        {
            if (marker == null || (marker is Component c && !Alive(c))) continue;
            marker.gameObject.SetActive(false);
        }

        PlayEffect(deathEffect, ref deathEffectInstance);
        if (_ragdollAfterDeath && !_modifiedRagdollMass) ModifyRigidbodyMasses();
        if (_despawns) StartRoutine(DespawnRoutine());

        if (_isProcedurallyAnimated)
            foreach (var part in healthLinker)
                if (Alive(part)) part.DeadProceduralJoint();

        if (pelvis != null && Alive(pelvis))
        {
            pelvis.connectedBody = null;
            pelvis.xMotion = ConfigurableJointMotion.Free;
            pelvis.yMotion = ConfigurableJointMotion.Free;
            pelvis.zMotion = ConfigurableJointMotion.Free;
            pelvis.angularXMotion = ConfigurableJointMotion.Free;
            pelvis.angularYMotion = ConfigurableJointMotion.Free;
            pelvis.angularZMotion = ConfigurableJointMotion.Free;
        }
        _enableKnockback = false;

        foreach (var recolor in onDeathReColor)
            if (Alive(recolor)) recolor.ReColor();
    }

    /// <summary>Stops the unit's scripts and animation state machines (also used by stuns).</summary>
    public void DisableEnemyScripts()
    {
        foreach (var script in scriptsToDisable)
            if (Alive(script)) script.enabled = false;
        foreach (var animator in animatorToDisable)
            if (Alive(animator)) animator.enabled = false;
    }

    /// <summary>Drops wielded equipment, or all equipment when the body is removed.</summary>
    public void DetachWeapons(bool _isDespawn)
    {
        foreach (var weapon in weaponsToDetach.ToArray())
        {
            if (weapon is Component c && !Alive(c)) continue;
            if (_isDespawn || weapon.IsWieldedEquipment) weapon.DetachUserWeapon();
        }
    }

    public void IsDead()
    {
        _isdead = true;
        if (audioSourcePrefab != null && deathSound.Count > 0)
            audioPoolManager?.PlaySound(audioSourcePrefab, deathSound[Rand.Range(0, deathSound.Count)], transform, _randPitch: true);

        GetComponent<MobInstance>()?.IsDead();

        foreach (var c in collidersToDisable)
            if (Alive(c)) c.enabled = false;
        foreach (var part in healthLinker)
            if (Alive(part)) part._isDead = true;
        foreach (var o in objectsToDisable)
            if (Alive(o)) o.SetActive(false);
        foreach (var o in objectsToEnable)
            if (Alive(o)) o.SetActive(true);
        foreach (var r in meshToEnable)
            if (Alive(r)) r.enabled = true;

        if (type == Type.Player)
        {
            if (CombatLinks.respawnEvent != null) CombatLinks.respawnEvent.PlayerIsDead();
            else Log.Message("No Respawn_event instance found");
        }
    }

    /// <summary>Below this speed for a second a limp body may fall asleep, even one that was kept awake while it lived.</summary>
    public const float LimpSleepSpeed = 0.1f;

    /// <summary>
    /// Makes the listed bodies limp (heavier and draggier when asked); once per unit. A living
    /// body's driven parts never sleep, but a corpse lying still may: a battle's fallen then
    /// cost nothing in the solver until they are removed.
    /// </summary>
    public void ModifyRigidbodyMasses()
    {
        foreach (var body in targetRigidbodies)
        {
            if (!Alive(body)) continue;
            if (_changeMassAfterDeath)
            {
                body.mass *= ragdollMassMultiplier;
                body.drag = ragdollDrag;
            }
            if (body.isKinematic) body.isKinematic = false;
            if (body.sleepThreshold <= 0f) body.sleepThreshold = LimpSleepSpeed;
        }
        _modifiedRagdollMass = true;
    }

    // ---------------------------------------------------------------- settling

    /// <summary>From this long after death a limp body that only shakes in place is sent to sleep.</summary>
    public const float CorpseSettleSeconds = 1f;

    /// <summary>
    /// A part of a settling body turning slower than this (rad/s) while it hardly moves counts as
    /// shaking in place: light hands and feet keep shaking against the ground and their joint
    /// limits long after the body has come to rest, and would keep it awake until its removal.
    /// </summary>
    public const float SettledShakeSpeed = 1.5f;

    /// <summary>How often (seconds dead) a settling body's parts are looked at: a battle's fallen are many.</summary>
    private const float SettleCheckSeconds = 0.1f;

    // Waiting for the parts to be still, asked to sleep (the answer comes two steps later), or
    // done: not a fallen body waiting for its removal.
    private const byte SettleWaiting = 0, SettleAsked = 1, SettleDone = 2;
    private byte settleState = SettleDone;
    private float settleNextCheck;
    /// <summary>The parts' own sleep speeds while they are asked to sleep.</summary>
    private readonly List<float> settleThresholds = new();
    /// <summary>The physics time of the ask: the answer is read two steps later.</summary>
    private float settleAskedAt;

    /// <summary>
    /// Every <see cref="SettleCheckSeconds"/> of a fallen body from <see cref="CorpseSettleSeconds"/>
    /// on: once every part moves slower than <see cref="LimpSleepSpeed"/> and turns slower than
    /// <see cref="SettledShakeSpeed"/>, the parts are asked to sleep. Only a body lying on its own
    /// falls asleep (the physics sleeps whole groups of touching bodies); the parts get their own
    /// sleep speed back two steps later, and a body that did not fall asleep, or was woken again,
    /// is asked again once it is still.
    /// </summary>
    private void Settle(float deadFor)
    {
        if (settleState == SettleDone || !_modifiedRagdollMass) return;
        if (settleState == SettleAsked)
        {
            // The physics puts a group to sleep at the start of the step after the one that found it still.
            if (Time.fixedTime - settleAskedAt < 1.5f * Time.fixedDeltaTime) return;
            if (EndSettleAsk()) return;
        }
        if (deadFor < settleNextCheck) return;
        settleNextCheck = deadFor + SettleCheckSeconds;
        bool awake = false;
        foreach (var body in targetRigidbodies)
        {
            if (!Alive(body) || body.isKinematic || !body.isActiveAndEnabled || body.IsSleeping()) continue;
            if (body.velocity.Length() >= LimpSleepSpeed || body.angularVelocity.Length() >= SettledShakeSpeed) return;
            awake = true;
        }
        if (!awake) return;
        settleThresholds.Clear();
        foreach (var body in targetRigidbodies)
        {
            if (!Alive(body) || body.isKinematic || !body.isActiveAndEnabled)
            {
                settleThresholds.Add(-1f);
                continue;
            }
            settleThresholds.Add(body.sleepThreshold);
            body.sleepThreshold = SettledShakeSpeed;
            body.Sleep();
        }
        settleAskedAt = Time.fixedTime;
        settleState = SettleAsked;
    }

    /// <summary>Ends the settling: parts asked to sleep get their own sleep speeds back.</summary>
    private void StopSettling()
    {
        if (settleState == SettleAsked) EndSettleAsk();
        settleState = SettleDone;
    }

    /// <summary>
    /// Gives the parts their own sleep speeds back; true when every part is asleep, and then they
    /// lie still (the shaking they fell asleep with would come back when something wakes them).
    /// </summary>
    private bool EndSettleAsk()
    {
        bool asleep = true;
        int n = Math.Min(targetRigidbodies.Count, settleThresholds.Count);
        for (int i = 0; i < n; i++)
        {
            var body = targetRigidbodies[i];
            if (settleThresholds[i] < 0f || !Alive(body)) continue;
            body.sleepThreshold = settleThresholds[i];
            if (!body.IsSleeping()) asleep = false;
        }
        if (asleep)
            for (int i = 0; i < n; i++)
            {
                var body = targetRigidbodies[i];
                if (settleThresholds[i] < 0f || !Alive(body)) continue;
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        settleThresholds.Clear();
        settleState = SettleWaiting;
        return asleep;
    }

    // ---------------------------------------------------------------- corpse pull

    private void StartPull()
    {
        switch (currentPullType)
        {
            case PullType.Once:
                if (_wasPulled) return;
                _wasPulled = true;
                _alwaysPull = false;
                break;
            case PullType.Always:
                if (_alwaysPull) return;
                _alwaysPull = true;
                break;
            case PullType.EverytimeItIsHitAfterDeath:
                _alwaysPull = false;
                break;
        }
        if (gameObject.IsRunning) StartRoutine(PullRoutine());
    }

    private IEnumerator PullRoutine()
    {
        float elapsed = 0f;
        while (true)
        {
            var direction = Vector3.Zero;
            if (World != null && Alive(World))
            {
                var d = World.position - transform.position;
                if (d.Length() >= SameSpot) direction = Vector3.Normalize(d);
            }
            foreach (var part in healthLinker)
            {
                if (!Alive(part)) continue;
                var body = part.GetComponent<RigidBody>();
                if (body != null && Alive(body)) body.AddForce(direction * pullForce, ForceMode.Force);
            }
            elapsed += Time.deltaTime;
            if (elapsed >= PullSeconds && !_alwaysPull) yield break;
            yield return null;
        }
    }

    // ---------------------------------------------------------------- removal

    private IEnumerator DespawnRoutine()
    {
        float elapsed = 0f;
        settleState = SettleWaiting;
        settleNextCheck = 0f;
        while (elapsed < despawnDelay)
        {
            yield return null;
            elapsed += Time.deltaTime;
            if (elapsed >= CorpseSettleSeconds) Settle(elapsed);
        }
        StopSettling();

        DetachWeapons(_isDespawn: true);
        var garbage = GarbageManager.Instance;
        foreach (var part in healthLinker)
        {
            if (!Alive(part)) continue;
            part.gameObject.SetActive(false);
            // A part cut off the body no longer goes with it: it is cleaned up on its own.
            if (!part.transform.IsChildOf(transform)) Discard(part.gameObject, garbage);
        }
        PlayEffect(despawnEffect, ref despawnEffectInstance);
        if (audioSourcePrefab != null && despawnSound.Count > 0)
            audioPoolManager?.PlaySound(audioSourcePrefab, despawnSound[Rand.Range(0, despawnSound.Count)], transform, _randPitch: true);

        Discard(gameObject, garbage);
        gameObject.SetActive(false);
    }

    /// <summary>Hands an object to deferred cleanup, or destroys it when the scene has none, so nothing is left behind.</summary>
    private static void Discard(SceneObject o, GarbageManager? garbage)
    {
        if (garbage != null && Alive(garbage)) garbage.AddToGarbage(o);
        else Destroy(o);
    }

    // ---------------------------------------------------------------- effects

    private void PlayEffect(ParticleSystem? template, ref ParticleSystem? instance)
    {
        if (effectSpawnPos == null || !Alive(effectSpawnPos)) return;
        var at = effectSpawnPos.transform;
        if (template != null && !Alive(instance))
            instance = Instantiate(template.gameObject, at.position, at.rotation).GetComponent<ParticleSystem>();
        if (instance == null || !Alive(instance)) return;
        instance.transform.SetPositionAndRotation(at.position, at.rotation);
        instance.Play();
    }

    /// <summary>The unit's own hit sound, played once per explosion hit instead of each part's.</summary>
    public void SingleDamageSound()
    {
        if (audioPoolManager == null || audioSourcePrefab == null) return;
        var source = audioPoolManager.GetPooledObject(audioSourcePrefab.name);
        if (source == null || source.isPlaying) return;
        source.transform.position = transform.position;
        if (damagedSound.Count > 0) source.clip = damagedSound[Rand.Range(0, damagedSound.Count)];
        source.Play();
    }

    /// <summary>The unit's own hit effect; a still-playing one is left alone.</summary>
    public void SingleDamageEffect()
    {
        if (effectSpawnPos == null || !Alive(effectSpawnPos)) return;
        var at = effectSpawnPos.transform;
        if (!Alive(damageEffectInstance))
        {
            if (damageEffect == null) return;
            damageEffectInstance = Instantiate(damageEffect.gameObject, at.position, at.rotation).GetComponent<ParticleSystem>();
            damageEffectInstance?.Play();
        }
        else if (!damageEffectInstance!.isPlaying)
        {
            damageEffectInstance.transform.position = at.position;
            damageEffectInstance.Play();
        }
    }
}
