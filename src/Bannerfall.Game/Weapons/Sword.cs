using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// A hand-held striking weapon (sword, axe, spear, club). It wounds by the speed it moves at:
/// every frame it measures its rigid body's linear and angular speed, and while it is fast
/// enough (or was, within <see cref="forceDuration"/>) any body part entering its trigger volume
/// takes damage, knockback, a delayed push and maybe a stun. After every hit it is harmless for
/// a cooldown. Two weapons that meet compare their strength: the weaker goes limp and is pushed
/// away. It also stops projectiles that fly into it.
/// </summary>
public partial class Sword : Component, IMeleeWeapon, IArmedWeapon, IMeleeTargeting
{
    public enum SwordMechanics { Procedural = 0, Simple = 1 }

    public enum SwordDamageMechaninism { TargetOnlyWhenFar = 0, TargetOnly = 1, Everyone = 2, EnemiesOnly = 3 }

    public SceneObject? swordDataHolder;
    public SceneObject? wielder;
    public DataHolder? dataHolder;
    public DetachWeapon? detachScript;
    public SwordMechanics mechanics = SwordMechanics.Procedural;
    public bool _alwaysHasForce;
    /// <summary>Instance identifier of the wielder's current target (the unit controller writes it).</summary>
    public int targetID { get; set; }
    public List<int>? cachedAllyMobID;
    public SwordDamageMechaninism damageMechanics = SwordDamageMechaninism.Everyone;
    public SwordDamageMechaninism originalDamageMechanism;
    public AudioSource? audioSourcePrefab;
    public AudioPoolManager? audioPoolManager;
    public List<AudioClip> attackSounds = new();
    public List<AudioClip> hitSounds = new();
    public ParticleSystem? swordCollisionParticle;
    public int swordDamage;
    public int knockback;
    public bool _antiArmor;
    public float armorDamageMultiplier;
    public float stunChance;
    public float stunDuration;
    public float swordImpactForce;
    public float angularSpeedThreshold;
    public float minimumSpeedThreshold;
    public HealthScript? healthScript;
    public int userInstanceID;
    public bool _canDamage;
    public bool _hasForce;
    public float damageCooldown;
    public int swordLevel;
    public int userLevel;
    public string player = "PlayerCollider";
    public string mob = "MobCollider";
    public ConfigurableJoint? swordConfigurableJoint;
    public RigidBody? rb;
    public bool _godMode;
    public ParticleSystem? forceIndicator;
    public ParticleSystem? godmodeSwordParticle;
    public float forceDuration = 0.1f;
    public float forceTimer = 1f;
    public Vector3 previousPosition;
    public Vector3 direction;
    /// <summary>The wielder is within melee range of its target (the unit controller writes it).</summary>
    public bool _targetIsNear { get; set; }
    public ParticleSystem? swordCollisionPart;
    public float originalXPositionSpring;
    public float originalYZPositionSpring;
    public List<HealthLinker> connectedArmHealthLinkers = new();
    public RoutineTimer? weakeningCoroutine;
    public float weakenJointDuration = 1f;
    public float jointRecoveryDuration = 1f;
    public RoutineTimer? weakenRepetitionCoroutine;
    public float weakenJointDurationModified;
    public float jointRecoveryDurationModified;
    /// <summary>Authored: the impulse that throws a weapon back from a clash (tuned to the weapon's mass).</summary>
    public float clashImpulse = ClashImpulse;
    /// <summary>
    /// Authored: the fastest the weapon's body may move, in metres a second (no limit by default).
    /// A light blade that takes a big shove (a bounce off armour) is slowed to it at the next
    /// physics step instead of flinging its wielder across the field.
    /// </summary>
    public float maximumSpeed = float.PositiveInfinity;

    public const string SwordTag = "Sword";
    public const string ProjectileTag = "Projectile";
    public const float ProjectileBlockImpulse = 20f;
    public const float ProjectileBlockMaxSpeed = 5f;
    public const float ClashImpulse = 300f;
    /// <summary>Share of a clash's weakening that the winner still takes.</summary>
    public const float WinnerWeakenShare = 1f / 3f;
    public const float RepetitionWindowSeconds = 3f;
    public const float DoubleStunRoll = 0.8f;
    private const float SameSpot = 0.00001f;

    // Cooldown ends and delayed pushes are kept in lists made once, so a strike allocates nothing.
    private readonly List<float> cooldownEnds = new(4);
    private readonly List<PendingPush> pendingPushes = new(4);

    private readonly record struct PendingPush(RigidBody body, Vector3 from, float impulse);

    SceneObject? IMeleeWeapon.Wielder => wielder;

    /// <summary>Armed: not in a cooldown, so a fast enough swing wounds.</summary>
    public bool IsArmed => _canDamage;

    protected override void Awake()
    {
        dataHolder = swordDataHolder != null ? swordDataHolder.GetComponent<DataHolder>() : GetComponent<DataHolder>();
        detachScript = GetComponent<DetachWeapon>();
        swordConfigurableJoint = GetComponent<ConfigurableJoint>();
        rb = GetComponent<RigidBody>();
        previousPosition = transform.position;
        FindBlades();
        // A copy of a weapon caught mid-weakening starts with stretches of its own.
        weakeningCoroutine = null;
        weakenRepetitionCoroutine = null;
    }

    protected override void Start() => InitiateStart();

    protected override void OnDisable()
    {
        SetBladesResting(false);
        if (!gameObject.activeInHierarchy) CutWeakeningShort();
    }

    protected override void OnDestroy()
    {
        // The spark stands free in the scene; it goes with its weapon.
        if (Alive(swordCollisionPart) && !swordCollisionPart!.transform.IsChildOf(transform)) Destroy(swordCollisionPart.gameObject);
    }

    /// <summary>Sets the weapon up from its wielder and record. Runs when first active and again after equipment wiring.</summary>
    public void InitiateStart()
    {
        originalDamageMechanism = damageMechanics;

        if (healthScript == null)
        {
            if (wielder != null && Alive(wielder)) healthScript = wielder.GetComponent<HealthScript>();
            healthScript ??= GetComponentInParent<HealthScript>(includeInactive: true);
            if (healthScript != null && wielder == null) wielder = healthScript.gameObject;
        }
        if (healthScript != null)
        {
            userInstanceID = healthScript.mobInstanceID;
            userLevel = healthScript.userLevel;
        }
        else Log.Message("HealthScript is null");

        CacheAllies();

        audioPoolManager = AudioPoolManager.Instance;
        if (audioPoolManager == null) audioPoolManager = SceneObject.FindObjectOfType<AudioPoolManager>();
        if (audioPoolManager == null) Log.Message("NO EXISTING AUDIOPOOLMANAGER");
        if (audioSourcePrefab == null)
        {
            Log.Message("AudioSource prefab null, setting default audioSourcePrefab");
            audioSourcePrefab = audioPoolManager?.defaultAudioSourcePrefab;
        }

        var record = dataHolder?.swordData;
        if (record != null)
        {
            swordImpactForce = record.swordImpactForce;
            swordDamage = record.swordDamage;
            _antiArmor = record._antiArmor;
            armorDamageMultiplier = record.armorDamageMultiplier;
            angularSpeedThreshold = record.angularSpeedThreshold;
            minimumSpeedThreshold = record.minimumSpeedThreshold;
            knockback = record.knockback;
            stunChance = record.stunChance;
            stunDuration = record.stunDuration;
            attackSounds = CopyOf(record.attackSounds, attackSounds);
            hitSounds = CopyOf(record.hitSounds, hitSounds);
            damageCooldown = record.damageCooldown;
            swordLevel = record.swordLevel;
            swordCollisionParticle = record.swordCollisionParticle;
            weakenJointDuration = record.weakenJointDuration;
            jointRecoveryDuration = record.jointRecoveryDuration;
        }

        var tags = TagsReferences.Instance;
        if (tags != null)
        {
            mob = tags.MobsTag;
            player = tags.PlayerTag;
        }

        if (swordConfigurableJoint != null && Alive(swordConfigurableJoint))
        {
            originalXPositionSpring = swordConfigurableJoint.angularXDrive.positionSpring;
            originalYZPositionSpring = swordConfigurableJoint.angularYZDrive.positionSpring;
        }

        if (isActiveAndEnabled) Attacked(1f);
    }

    /// <summary>The record's clips in the weapon's own list, refilled when set-up runs again.</summary>
    private static List<AudioClip> CopyOf(List<AudioClip> clips, List<AudioClip> own)
    {
        if (ReferenceEquals(clips, own)) return new List<AudioClip>(clips);
        own.Clear();
        own.AddRange(clips);
        return own;
    }

    public void GodMode() => _godMode = true;

    public void StopGodMode() => _godMode = false;

    protected override void FixedUpdate()
    {
        RestBlades();
        if (rb == null || rb.isKinematic || float.IsPositiveInfinity(maximumSpeed)) return;
        var v = rb.velocity;
        float speed = v.Length();
        if (speed > maximumSpeed) rb.velocity = v * (maximumSpeed / speed);
    }

    protected override void Update()
    {
        RunWeakening();
        ExpireCooldowns();
        if (mechanics == SwordMechanics.Procedural) MeasureForce(Time.deltaTime);
        else if (_alwaysHasForce) _hasForce = true;
    }

    protected override void LateUpdate()
    {
        // The push of a blow lands after the frame's strikes, when the struck part has taken them.
        for (int i = 0; i < pendingPushes.Count; i++)
        {
            var push = pendingPushes[i];
            if (!Alive(push.body)) continue;
            var away = push.body.worldCenterOfMass - push.from;
            if (away.Length() > SameSpot) push.body.AddForce(Vector3.Normalize(away) * push.impulse, ForceMode.Impulse);
        }
        pendingPushes.Clear();
    }

    /// <summary>One frame of speed measurement: force while fast, and for <see cref="forceDuration"/> after.</summary>
    private void MeasureForce(float dt)
    {
        float linear = rb != null ? rb.velocity.Length() : 0f;
        float angular = rb != null ? rb.angularVelocity.Length() : 0f;
        bool indicate = true;
        if (linear > minimumSpeedThreshold)
        {
            _hasForce = true;
            forceTimer = forceDuration;
        }
        else
        {
            _hasForce = angular > angularSpeedThreshold;
            if (_hasForce) forceTimer = forceDuration;
            else if (forceTimer > 0f)
            {
                forceTimer -= dt;
                _hasForce = true;
            }
            else indicate = false;
        }

        if (indicate)
        {
            var indicator = _godMode ? godmodeSwordParticle : forceIndicator;
            if (indicator != null && Alive(indicator) && !indicator.isPlaying) indicator.Play();
        }

        var position = transform.position;
        var moved = dt > 0f ? (position - previousPosition) / dt : Vector3.Zero;
        direction = moved.Length() > SameSpot ? Vector3.Normalize(moved) : Vector3.Zero;
        previousPosition = position;
    }

    /// <summary>Makes the weapon harmless for <see cref="damageCooldown"/> × <paramref name="factor"/> seconds.</summary>
    public void Attacked(float factor)
    {
        _canDamage = false;
        forceTimer = 0f;
        float length = damageCooldown * factor;
        if (length < shortestCooldown) shortestCooldown = length;
        cooldownEnds.Add(Time.time + length);
    }

    /// <summary>Cooldowns may overlap: each one that runs out re-arms the weapon.</summary>
    private void ExpireCooldowns()
    {
        float now = Time.time;
        for (int i = cooldownEnds.Count - 1; i >= 0; i--)
        {
            if (cooldownEnds[i] > now) continue;
            cooldownEnds.RemoveAt(i);
            _canDamage = true;
        }
    }
}
