/*
 * Keeps a unit's hit points and turns hits into damage, death and knockback. Awake fills the unit
 * from its stat block and sets its current health; the explosion, decapitation and auto-kill
 * methods then funnel into Damage, which at zero or below credits the killer and runs
 * DeathSequence. Knockback takes a separate path: four methods work out an upward and a
 * directional impulse and hand both to Push. Two flags hold back repeats, _damageableExplosion for
 * blasts and _receiveKnockbacks for pushes; each is lowered together with the start of a timer,
 * followed by ListenToClock.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

/// <summary>
/// The health of one unit. Damage arrives from its body parts; at zero the unit dies: its
/// scripts stop, wielded weapons drop, it leaves its army, its target markers vanish, its
/// joints go slack, and after <see cref="despawnDelay"/> the body is removed and handed to
/// deferred cleanup. Every health gets the unit's instance identifier.
/// </summary>
public partial class HealthScript : Component
{
    public enum Type { Player = 0, Mob = 1 }
    public enum PullType { Always = 0, Once = 1, EverytimeItIsHitAfterDeath = 2 }

    public Type type = Type.Mob;
    public StatsBar? healthBar;
    public int startingHealth;
    public int mobInstanceID;

    /// <summary>
    /// Holds how many were issued, not the next number: a thread-static field starts at 0 on each
    /// thread, whereas an initializer would run on just one of them. That default of 0 therefore
    /// already means that the first unit gets 1.
    /// </summary>
    [ThreadStatic] private static int issuedInstanceIDs;

    /// <summary>The next instance identifier to give; the first unit of the run gets 1.</summary>
    public static int nextInstanceID
    {
        get => issuedInstanceIDs + 1;
        set => issuedInstanceIDs = value - 1;
    }

    public int userLevel;
    public IUnitController? user;
    public IBuffsAndDebuffs? buffsAndDebuffs;
    public bool _hitSplashEffect = true;
    public IDamageIndicator? damageIndicator;
    public RigidBody? rb;
    public SceneObject? effectSpawnPos;
    public ParticleSystem? deathEffect;
    public ParticleSystem? deathEffectInstance;
    public ParticleSystem? damageEffect;
    public ParticleSystem? damageEffectInstance;
    public ParticleSystem? despawnEffect;
    public ParticleSystem? despawnEffectInstance;
    public ConfigurableJoint? pelvis;
    public bool _enableKnockback;
    public List<RigidBody> targetRigidbodies = new();
    public bool _ragdollAfterDeath;
    public List<Animator> animatorToDisable = new();
    public bool _pullBodiesToWorld;
    public float pullForce = 9.8f;
    public Transform? World;
    public PullType currentPullType = PullType.Once;
    public float totalWeight;
    public bool _changeMassAfterDeath;
    public float ragdollMassMultiplier = 3f;
    public float ragdollDrag = 2f;
    public bool _despawns;
    public float despawnDelay = 4f;
    public List<Component> scriptsToDisable = new();
    public List<IDetachWeapon> weaponsToDetach = new();
    public List<Collider> collidersToDisable = new();
    public List<SceneObject> objectsToDisable = new();
    public List<SceneObject> objectsToEnable = new();
    public List<MeshRenderer> meshToEnable = new();
    public List<HealthLinker> healthLinker = new();
    public AudioPoolManager? audioPoolManager;
    public AudioSource? audioSourcePrefab;
    public List<AudioClip> damagedSound = new();
    public List<AudioClip> despawnSound = new();
    public List<AudioClip> deathSound = new();
    public bool _isProcedurallyAnimated;
    public bool _hasBeenDamaged;
    public int currentHealth;
    public List<ITargetMarker> targetThisList = new();
    public bool _wasPulled;
    public bool _alwaysPull;
    public bool _damageableExplosion = true;
    public bool _isdead;
    public List<ReColorOnDeath> onDeathReColor = new();
    public bool _modifiedRagdollMass;
    public bool _receiveKnockbacks = true;

    /// <summary>The weapon, projectile or other source of the blow that killed the unit (null while it lives or when the source was unknown).</summary>
    public SceneObject? killedBy { get; private set; }

    /// <summary>Seconds after each explosion strike during which further strikes deal nothing.</summary>
    public const float ExplosionWindow = 0.1f;
    public const float KnockbackCooldown = 1f;
    public const float UpwardKnockbackShare = 0.7f;
    public const float PullSeconds = 5f;
    private const float SameSpot = 0.00001f;

    protected override void Awake()
    {
        buffsAndDebuffs = GetComponent<IBuffsAndDebuffs>();
        // With 4 issued, the property reads 5 and this unit takes it; adding 1 then writes 6,
        // which is stored as 5.
        mobInstanceID = nextInstanceID;
        nextInstanceID += 1;
        damageIndicator ??= GetComponent<IDamageIndicator>();
        rb = GetComponent<RigidBody>();
        user = GetComponent<IUnitController>();
        // A unit waking in a running scene starts with blasts shut out, as if one had just struck
        // it.
        OpenExplosionWindow();

        audioPoolManager = AudioPoolManager.Instance;
        if (audioPoolManager != null)
        {
            if (audioSourcePrefab == null) audioSourcePrefab = audioPoolManager.defaultAudioSourcePrefab;
            if (effectSpawnPos == null) effectSpawnPos = gameObject;
        }

        // First active: the stat block replaces whatever was written into the unit before.
        var mobData = GetComponent<DataHolder>()?.mobData;
        if (mobData != null)
        {
            startingHealth = mobData.health;
            // The sound lists are copied, so adding or removing clips on this unit leaves the stat
            // block's own lists as they were.
            damagedSound = new List<AudioClip>(mobData.damagedSound);
            despawnSound = new List<AudioClip>(mobData.despawnSound);
            deathSound = new List<AudioClip>(mobData.deathSound);
            deathEffect = mobData.deathEffect;
            damageEffect = mobData.damageEffect;
            despawnEffect = mobData.despawnEffect;
            userLevel = mobData.userLevel;
        }
        // Has to follow the stat block, which may just have replaced startingHealth.
        currentHealth = startingHealth;
    }

    protected override void OnDestroy()
    {
        // The effect instances stand free in the scene; they go with the body.
        DestroyEffect(deathEffectInstance);
        DestroyEffect(damageEffectInstance);
        DestroyEffect(despawnEffectInstance);
    }

    private static void DestroyEffect(ParticleSystem? effect)
    {
        if (Alive(effect)) Destroy(effect!.gameObject);
    }

    // ---------------------------------------------------------------- damage

    /// <summary>Every kind of damage goes through here; <paramref name="fromwho"/> is the weapon, projectile or other source.</summary>
    public void Damage(int damage, SceneObject? fromwho)
    {
        _hasBeenDamaged = true;
        // Not clamped: a hit of 50 on 30 health leaves -20, so the bar can receive a negative
        // value and the death test has to be "zero or below".
        currentHealth -= damage;
        healthBar?.UpdateBar(startingHealth, currentHealth);
        damageIndicator?.Damaged();

        if (currentHealth <= 0)
        {
            // Stands before the _isdead test so that hits on a body that is already dead still
            // reach the pull.
            if (_pullBodiesToWorld) StartPull();
            // Keeps the kill credit and the death sequence from running again for a dead unit.
            // Such hits also skip the splash below, while the killing blow itself goes on to it
            // after DeathSequence.
            if (_isdead) return;
            killedBy = fromwho;
            CreditKill(fromwho);
            DeathSequence();
        }

        if (_hitSplashEffect)
        {
            for (int i = 0; i < healthLinker.Count; i++)
            {
                var part = healthLinker[i];
                // Parts flagged as having an individual effect are left out of the splash that the
                // whole unit shares.
                if (Alive(part) && !part._isIndividualEffect) part.HitSplashEffect();
            }
        }
    }

    /// <summary>Explosion damage: one blast strikes many body parts at once, only the first strike counts.</summary>
    public void ExplosionDamage(int damage, SceneObject? whoDamagedThis)
    {
        // The flag is read before the window lowers it, so the first strike gets through: two
        // strikes of 40 in the same frame cost a running unit 40, not 80. A strike that deals
        // nothing still starts a window of its own.
        if (_damageableExplosion) Damage(damage, whoDamagedThis);
        if (gameObject.IsRunning) OpenExplosionWindow();
    }

    public void IsDeadFromDecapitation(SceneObject? whoDecapitated)
    {
        // Dropping to zero first makes the blow deadly whatever health was left, even above 10000;
        // the unit ends at -10000.
        currentHealth = 0;
        Damage(10000, whoDecapitated);
    }

    /// <summary>
    /// Scales with the health left: at 30 it deals 300 and leaves -270.
    /// </summary>
    public void AutoKill(SceneObject? obj) => Damage(currentHealth * 10, obj);

    /// <summary>
    /// Adds the kill to the unit behind the source: a melee weapon's wielder, a projectile's owner,
    /// or else the source itself. A weapon without a wielder or a projectile without an owner
    /// credits nobody, as does a source that is already destroyed.
    /// </summary>
    private void CreditKill(SceneObject? fromwho)
    {
        if (fromwho == null || !Alive(fromwho)) return;
        SceneObject? credited;
        if (fromwho.GetComponent<IMeleeWeapon>() is { } sword) credited = sword.Wielder;
        else if (fromwho.GetComponent<IProjectile>() is { } bullet) credited = bullet.Owner;
        else credited = fromwho;
        if (credited != null && Alive(credited)) credited.GetComponent<KillCount>()?.AddKills();
    }

    private void OpenExplosionWindow()
    {
        // Flag and timer change together, so an object that is not running is not shut off from
        // blasts without a timer under way.
        if (!gameObject.IsRunning) return;
        _damageableExplosion = false;
        explosionWindows.Start();
        ListenToClock();
    }

    // ---------------------------------------------------------------- knockback

    private bool CanBeKnockedBack => _enableKnockback && _receiveKnockbacks;

    /// <summary>
    /// Pushes along the projectile's flight direction, not away from its position. At power 10 the
    /// unit gets 7 upward and 10 forward; without a live projectile just the upward part remains.
    /// </summary>
    public void ApplyKnockback(SceneObject? projectile, float knockbackPower)
    {
        if (!CanBeKnockedBack) return;
        var forward = projectile != null && Alive(projectile) ? projectile.transform.forward : Vector3.Zero;
        Push(transform.up * knockbackPower * UpwardKnockbackShare, forward * knockbackPower);
    }

    public void ApplySwordKnockback(float knockbackPower, SceneObject? wielder)
    {
        if (!CanBeKnockedBack) return;
        // Measured from the wielder's position, so the angle of the blade has no influence.
        var away = wielder != null && Alive(wielder) ? Away(wielder.transform.position) : Vector3.Zero;
        Push(transform.up * knockbackPower * UpwardKnockbackShare, away * knockbackPower);
    }

    public void ApplyExplosionKnockback(SceneObject? projectile, float explosionKnockbackPower, float explosionKnockUp, Vector3 explosionPosition)
    {
        if (!CanBeKnockedBack) return;
        Push(transform.up * explosionKnockUp, Away(explosionPosition) * explosionKnockbackPower);
    }

    /// <summary>
    /// The direction is used as given, not normalized: a vector of length 2 doubles the push.
    /// </summary>
    public void ApplyCustomKnockback(float explosionKnockback, float explosionKnockUp, Vector3 knockbackDirection)
    {
        if (!CanBeKnockedBack) return;
        Push(transform.up * explosionKnockUp, knockbackDirection * explosionKnockback);
    }

    private Vector3 Away(Vector3 from)
    {
        var d = transform.position - from;
        // Normalizing a zero vector would give NaN and pass it on to the physics body, so a source
        // on the same spot yields no direction.
        return d.Length() < SameSpot ? Vector3.Zero : Vector3.Normalize(d);
    }

    private void Push(Vector3 up, Vector3 along)
    {
        // A unit without a live body gets no force, yet its cooldown below still starts.
        if (rb != null && Alive(rb))
        {
            rb.AddForce(up, ForceMode.Impulse);
            rb.AddForce(along, ForceMode.Impulse);
        }
        if (!gameObject.IsRunning) return;
        _receiveKnockbacks = false;
        knockbackCooldowns.Start();
        ListenToClock();
    }

    // ---------------------------------------------------------------- registration

    public void AddTargetThis(ITargetMarker targetThis) => targetThisList.Add(targetThis);

    public void AddReColorOnDeathToList(ReColorOnDeath reColorScript) => onDeathReColor.Add(reColorScript);
}
