using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

/// <summary>
/// A unit's temporary conditions. A stun makes it go limp for a while (its state machines,
/// chosen scripts and chosen colliders are switched off, with an effect and a sound), after
/// which it cannot be stunned again until as long again has passed. A slowness cuts its speed
/// until a removal fires.
/// </summary>
public class BuffsAndDebuffs : Component, IBuffsAndDebuffs
{
    public HealthScript? healthScript;
    public EnemyV2? user;
    public ParticleSystem? stunEffect;
    public AudioClip? stunnedSound;
    public AudioSource? audioSourcePrefab;
    public Transform? stunEffectPosition;
    public ParticleSystem? stunEffectInstance;
    public List<Animator> animatorToDisable = new();
    public List<Component> scriptsToDisable = new();
    public List<Collider> colliders = new();
    public bool _stunnable = true;

    private bool stunned;

    protected override void Awake()
    {
        healthScript = GetComponent<HealthScript>() ?? GetComponentInParent<HealthScript>(includeInactive: true);
        user = GetComponent<EnemyV2>() ?? GetComponentInParent<EnemyV2>(includeInactive: true);
        if (audioSourcePrefab == null && AudioPoolManager.Instance != null)
            audioSourcePrefab = AudioPoolManager.Instance.defaultAudioSourcePrefab;
        if (healthScript != null)
        {
            animatorToDisable = new List<Animator>(healthScript.animatorToDisable);
            scriptsToDisable = new List<Component>(healthScript.scriptsToDisable);
            colliders = new List<Collider>(healthScript.collidersToDisable);
        }
    }

    /// <summary>Goes limp for <paramref name="duration"/> seconds; ignored while stun-proof or disabled.</summary>
    public void ApplyStun(float duration)
    {
        if (!isActiveAndEnabled || !_stunnable) return;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Log.Warning($"A stun of {duration} seconds on \"{gameObject.name}\" is ignored: the duration must be finite and not negative.");
            return;
        }
        _stunnable = false;
        StartRoutine(Stun(duration));
    }

    private IEnumerator Stun(float duration)
    {
        StartRoutine(StunProof(2f * duration));
        stunned = true;
        SetLimp(true);

        if (stunnedSound != null)
        {
            if (AudioPoolManager.Instance != null && audioSourcePrefab != null)
                AudioPoolManager.Instance.PlaySound(audioSourcePrefab, stunnedSound, transform, true);
            // The source itself is played only when it is a live one in the scene: a template
            // is never heard, and giving it the clip would hand the stun sound to every copy.
            if (audioSourcePrefab != null && audioSourcePrefab.gameObject.IsRunning)
            {
                audioSourcePrefab.clip = stunnedSound;
                audioSourcePrefab.Play();
            }
        }

        if (stunEffect != null)
        {
            if (!Alive(stunEffectInstance))
            {
                var at = stunEffectPosition != null ? stunEffectPosition : transform;
                var copy = SceneObject.Instantiate(stunEffect.gameObject, at.position, at.rotation);
                copy.transform.SetParent(at, worldPositionStays: true);
                stunEffectInstance = copy.GetComponent<ParticleSystem>();
            }
            stunEffectInstance?.Play();
        }

        yield return Wait.Seconds(duration);

        if (healthScript == null || !healthScript._isdead) SetLimp(false);
        stunned = false;
        if (Alive(stunEffectInstance))
        {
            stunEffectInstance!.Stop();
            stunEffectInstance.Clear();
        }
    }

    private IEnumerator StunProof(float seconds)
    {
        _stunnable = false;
        yield return Wait.Seconds(seconds);
        _stunnable = true;
    }

    private void SetLimp(bool limp)
    {
        foreach (var c in colliders)
            if (Alive(c)) c.enabled = !limp;
        foreach (var s in scriptsToDisable)
            if (Alive(s)) s.enabled = !limp;
        foreach (var a in animatorToDisable)
            if (Alive(a)) a.enabled = !limp;
    }

    /// <summary>
    /// The unit's speed becomes (1 − <paramref name="slowPercentage"/>) of its original speed;
    /// slows never stack, each is reckoned from the original speed.
    /// </summary>
    public void Slow(float slowPercentage)
    {
        if (user == null) return;
        if (!float.IsFinite(slowPercentage))
        {
            Log.Warning($"A slow of {slowPercentage} on \"{gameObject.name}\" is ignored: it must be a number from 0 to 1.");
            return;
        }
        // More than all of the speed would send the unit backwards.
        user.speedFactor = 1f - Math.Clamp(slowPercentage, 0f, 1f);
        user.ResetMovementSpeed();
    }

    /// <summary>After <paramref name="duration"/> seconds the unit has its original speed again.</summary>
    public void RemoveSlow(float duration)
    {
        if (!gameObject.IsRunning) return;
        StartRoutine(RemoveSlowLater(duration));
    }

    private IEnumerator RemoveSlowLater(float duration)
    {
        yield return Wait.Seconds(duration);
        if (user == null) yield break;
        user.speedFactor = 1f;
        user.ResetMovementSpeed();
    }

    /// <summary>Burning does nothing to a unit: no effect of the game burns.</summary>
    public void Burn() { }

    protected override void OnDisable()
    {
        // Deactivation ends the stun routines with the object: give the unit back what the
        // stun took, so that it does not come back limp and never stunnable again.
        if (gameObject.activeInHierarchy) return;
        if (stunned && (healthScript == null || !healthScript._isdead)) SetLimp(false);
        stunned = false;
        _stunnable = true;
    }
}
