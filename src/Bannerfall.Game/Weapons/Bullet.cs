using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// Every arrow, bolt, thrown bomb and missile. A pooled object: a launcher places it and
/// activates it, which launches it; the switches of its <see cref="BulletData"/> decide how it
/// flies (straight, as an arrow, spinning, faster and faster, pulled to the world), what a
/// contact does (damage, ricochet, reflection, sticking, stopping) and how the flight ends
/// (at once, after a time, after enough contacts, with an explosion). Each frame the path from
/// the last frame's position to the current one is tested with a ray, so that a fast projectile
/// cannot skip through a body or a wall between two steps. The flight ends by giving the
/// object back to the projectile pool.
/// </summary>
public partial class Bullet : Component, IProjectile
{
    public SceneObject? owner;
    public BulletData? bulletData;
    public Collider[] ricochetCollider = Array.Empty<Collider>();
    public Collider[] allBulletColliders = Array.Empty<Collider>();
    public LayerMask destructiblesLayerMask;
    public LayerMask mobsCollidersLayerMask;
    public LayerMask bulletRaycastCollision;
    public ParticleSystem? bulletTrailParticle;
    public ParticleSystem? deathEffect;
    public SceneObject? spawnObjectAfterDeath;
    public bool _alignWithImpactDirection;
    public ParticleSystem? impactEffect;
    public Animator? animator;
    /// <summary>The world-attraction component of spherical worlds, when the template has one.</summary>
    public Component? playerAttractScript;
    public Transform? World;
    public RigidBody? rb;
    public bool _continuousRotation;
    public float rotationSpeed = 180f;
    public Vector3 rotationAxis = new(0f, 0f, 1f);
    public string Player = "";
    public string Mob = "";
    [Authored] private bool ricochetFlight;
    public bool _arrowBehavior;
    [Authored] private bool stickAfterCollision;
    public int BulletDamage;
    public float bulletImpactForce;
    public float explosionKnockbackPower;
    public float explosionKnockUp;
    public float _bulletSpeed;
    public float _maxSpeed;
    public bool _addSpeedThroughTime;
    public float _speedIncreaseRate;
    public bool _richochet;
    public float richochetChance;
    public bool _reflectOncollision;
    public bool _StopMovingAfterCollision;
    public int _maxReflectonCollision;
    public bool _alwaysAddForceAfterCollision;
    public bool _unparentHitObjects;
    public bool _DestroyOnImpact;
    public bool _timedBullet;
    public bool _bulletSelfDestroy;
    public float _SelfDestroyTime;
    public bool _delayDestruction;
    public float _destructionDelay;
    public bool _attractToWorld;
    public bool _pullBulletToWorld;
    public float pullForce;
    public float maxDistancefromWorld;
    public float knockbackPower;
    public int explosionDamage;
    public float explosionImpactForce;
    public float explosionForce;
    public float explosionRadius;
    public float groundHeight;
    public bool _hasCollided;
    public bool _applyBulletforce = true;
    public int _collisionCount;
    public bool _hasAppliedTorque;
    public ProjectilePoolManager? projectilePoolManager;
    public bool _isCustomBulletParticle;
    public AudioClip? impactSound;
    public AudioClip? deathSound;
    public bool _spatialBlendOn;
    public float soundMaxDistance;
    [Authored] private SceneObject? ricochetSource;
    public bool _hasGivenDamage;
    public bool _hasGivenAreaDamage;
    public bool _isMob;
    public bool _willExplode;
    [Authored] private float explosionImpactForceThisFlight;
    [Authored] private int explosionDamageThisFlight;
    public Vector3 cacheTransform;
    public Quaternion cacheRotation = Quaternion.Identity;
    public Quaternion cacheRotationForParticles = Quaternion.Identity;
    public Vector3 previousPos;
    public bool _hasStuckToAParent;
    public ParticleSystem? pooledImpactEffectInstance;
    public ParticleSystem? pooledDeathEffectInstance;
    public SceneObject? instantiatedImpactSound;
    public AudioSource? impactSoundAudioSource;
    public SceneObject? instantiatedDeathSound;
    public AudioSource? deathSoundAudioSource;

    /// <summary>Seconds during which a second report of the collider just handled (its trigger and the path ray seeing the same crossing) is ignored.</summary>
    public const float SameContactWindow = 0.25f;
    /// <summary>Seconds between two increments of a growing speed.</summary>
    public const float SpeedStepSeconds = 0.1f;
    /// <summary>Half the spread of the random delay of a delayed end of flight.</summary>
    public const float DelaySpread = 0.3f;

    // Timed parts of a flight; all are cleared when a flight starts or ends.
    private bool speedGrowing;
    private float nextSpeedStepAt;
    private float selfDestructAt = float.PositiveInfinity;
    private float delayedEndAt = float.PositiveInfinity;
    private bool flightOver;
    private bool created;
    private Collider? lastContact;
    private float lastContactAt = float.NegativeInfinity;
    private bool handlingContact;
    private Vector3 driveStart;
    private bool droveThisFrame;

    public SceneObject? Owner => owner;

    /// <summary>This flight is a ricochet: its direct hits do no health damage.</summary>
    public bool _isARicochetProjectile { get => ricochetFlight; set => ricochetFlight = value; }

    /// <summary>The body part that last deflected it.</summary>
    public SceneObject? ricochetedFrom { get => ricochetSource; set => ricochetSource = value; }

    public bool _stickAfterCollision { get => stickAfterCollision; set => stickAfterCollision = value; }

    public float modifiedExplosionImpactForce { get => explosionImpactForceThisFlight; set => explosionImpactForceThisFlight = value; }

    public int modifiedExplosionDamage { get => explosionDamageThisFlight; set => explosionDamageThisFlight = value; }

    /// <summary>The flight has ended and the projectile went back to the pool.</summary>
    public bool FlightOver => flightOver;

    // ---------------------------------------------------------------- creation and launch

    protected override void Awake()
    {
        projectilePoolManager = ProjectilePoolManager.Instance;
        rb ??= GetComponent<RigidBody>();
        var tags = TagsReferences.Instance;
        if (tags != null)
        {
            Mob = tags.MobsTag;
            Player = tags.PlayerTag;
        }
        CopyRecord();
        if (playerAttractScript != null)
            playerAttractScript.enabled = _attractToWorld && rb != null && !rb.useGravity;
    }

    private void CopyRecord()
    {
        var d = bulletData;
        if (d == null) return;
        World = d.world;
        impactEffect = d.impactEffect;
        deathEffect = d.deathEffect;
        spawnObjectAfterDeath = d.spawnObjectAfterDeath;
        _alignWithImpactDirection = d._alignWithImpactDirection;
        _continuousRotation = d._continuousRotation;
        rotationSpeed = d.rotationSpeed;
        rotationAxis = d.rotationAxis;
        _arrowBehavior = d._arrowBehavior;
        stickAfterCollision = d._stickAfterCollision;
        BulletDamage = d.BulletDamage;
        bulletImpactForce = d.bulletImpactForce;
        explosionKnockbackPower = d.explosionKnockbackPower;
        explosionKnockUp = d.explosionKnockUp;
        _bulletSpeed = d._bulletSpeed;
        _maxSpeed = d._maxSpeed;
        _addSpeedThroughTime = d._addSpeedThroughTime;
        _speedIncreaseRate = d._speedIncreaseRate;
        _richochet = d._richochet;
        richochetChance = d._richochetChance;
        _reflectOncollision = d._reflectOncollision;
        _StopMovingAfterCollision = d._StopMovingAfterCollision;
        _maxReflectonCollision = d._maxReflectonCollision;
        _alwaysAddForceAfterCollision = d._alwaysAddForceAfterCollision;
        _unparentHitObjects = d._unparentHitObjects;
        _DestroyOnImpact = d._DestroyOnImpact;
        _bulletSelfDestroy = d._bulletSelfDestroy;
        _SelfDestroyTime = d._SelfDestroyTime;
        _delayDestruction = d._delayDestruction;
        _destructionDelay = d._destructionDelay;
        _attractToWorld = d._attractToWorld;
        _pullBulletToWorld = d._pullBulletToWorld;
        pullForce = d.pullForce;
        maxDistancefromWorld = d.maxDistancefromWorld;
        knockbackPower = d.bulletKnockbackPower;
        explosionDamage = d.ExplosionDamage;
        explosionImpactForce = d.explosionImpactForce;
        explosionForce = d.explosionForce;
        explosionRadius = d.explosionRadius;
        groundHeight = d.groundHeight;
        _isCustomBulletParticle = d._isCustomBulletParticle;
        impactSound = d.impactSound;
        deathSound = d.deathSound;
        _spatialBlendOn = d._spatialBlendOn;
        soundMaxDistance = d.soundMaxDistance;
    }

    protected override void OnEnable() => Launch();

    protected override void Start()
    {
        if (created) return;
        created = true;
        if (impactSound != null && instantiatedImpactSound == null && !_DestroyOnImpact)
            (instantiatedImpactSound, impactSoundAudioSource) = SoundHolder("AudioImpactSourceContainer", impactSound);
        if (deathSound != null && instantiatedDeathSound == null)
            (instantiatedDeathSound, deathSoundAudioSource) = SoundHolder("AudioDeathSourceContainer", deathSound);
        if (impactEffect != null && pooledImpactEffectInstance == null) pooledImpactEffectInstance = EffectInstance(impactEffect);
        if (deathEffect != null && pooledDeathEffectInstance == null) pooledDeathEffectInstance = EffectInstance(deathEffect);
        if (explosionRadius != 0f)
        {
            explosionImpactForceThisFlight = explosionImpactForce;
            explosionDamageThisFlight = explosionDamage;
            _willExplode = true;
        }
    }

    private (SceneObject, AudioSource) SoundHolder(string holderName, AudioClip clip)
    {
        // Free-standing, so that the sound plays on after the projectile goes back to the pool.
        var holder = new SceneObject(holderName);
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = false;
        if (_spatialBlendOn)
        {
            source.spatialBlend = 1f;
            source.maxDistance = soundMaxDistance;
            source.rolloffMode = AudioRolloffMode.Linear;
        }
        else source.spatialBlend = 0f;
        return (holder, source);
    }

    private static ParticleSystem EffectInstance(ParticleSystem template)
    {
        var copy = Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity);
        var ps = copy.GetComponent<ParticleSystem>()!;
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        return ps;
    }

    protected override void OnDestroy()
    {
        // The reusable effects and sound holders stand free in the scene; they go with their projectile.
        if (Alive(pooledImpactEffectInstance)) Destroy(pooledImpactEffectInstance!.gameObject);
        if (Alive(pooledDeathEffectInstance)) Destroy(pooledDeathEffectInstance!.gameObject);
        if (Alive(instantiatedImpactSound)) Destroy(instantiatedImpactSound);
        if (Alive(instantiatedDeathSound)) Destroy(instantiatedDeathSound);
        if (Alive(bulletTrailParticle) && !bulletTrailParticle!.transform.IsChildOf(transform)) Destroy(bulletTrailParticle.gameObject);
    }

    /// <summary>The start of a flight: runs every time the projectile is activated.</summary>
    private void Launch()
    {
        StopTimers();
        flightOver = false;
        lastContact = null;
        droveThisFrame = false;
        var d = bulletData;
        if (d != null)
        {
            _bulletSpeed = d._bulletSpeed;
            _addSpeedThroughTime = d._addSpeedThroughTime;
        }

        if (bulletTrailParticle != null && Alive(bulletTrailParticle))
        {
            bulletTrailParticle.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
            var trail = bulletTrailParticle.transform;
            trail.SetParent(transform, false);
            trail.localPosition = Vector3.Zero;
            trail.localRotation = Quaternion.Identity;
            bulletTrailParticle.main.looping = false;
            bulletTrailParticle.gameObject.SetActive(true);
            bulletTrailParticle.Play();
        }

        ricochetFlight = false;
        if (_richochet)
        {
            if (richochetChance >= Rand.Range(0f, 1f))
            {
                ricochetFlight = true;
                _reflectOncollision = true;
                _DestroyOnImpact = false;
                _maxReflectonCollision = 2;
            }
            else RestoreContactRules(d);
        }
        // A deflection of an earlier flight does not carry over into this one.
        else RestoreContactRules(d);

        // Sticking switched every collider off last flight; a new flight has them all again.
        foreach (var c in allBulletColliders) if (c != null && Alive(c)) c.enabled = true;
        foreach (var c in ricochetCollider) if (c != null && Alive(c)) c.enabled = _maxReflectonCollision != 0;

        _hasCollided = false;
        _collisionCount = 0;
        if (rb != null)
        {
            rb.enabled = true;
            rb.isKinematic = false;
        }
        _applyBulletforce = true;
        _hasGivenDamage = false;
        _hasGivenAreaDamage = false;
        _hasStuckToAParent = false;
        _hasAppliedTorque = false;
        explosionImpactForceThisFlight = explosionImpactForce;
        explosionDamageThisFlight = explosionDamage;

        // The path test of the first frame starts where the launcher put the projectile.
        previousPos = transform.position;
        cacheTransform = previousPos;
        cacheRotation = transform.rotation;
        cacheRotationForParticles = cacheRotation;

        float now = Time.time;
        if (_addSpeedThroughTime)
        {
            speedGrowing = true;
            nextSpeedStepAt = now;
            GrowSpeed(now);
        }
        if (_arrowBehavior && rb != null)
        {
            // One launch impulse along the nose.
            rb.velocity += transform.forward * (_bulletSpeed / Math.Max(rb.mass, 1e-6f));
        }
        if (_bulletSelfDestroy) selfDestructAt = now + _SelfDestroyTime;
    }

    private void RestoreContactRules(BulletData? d)
    {
        if (d == null) return;
        _reflectOncollision = d._reflectOncollision;
        _DestroyOnImpact = d._DestroyOnImpact;
        _maxReflectonCollision = d._maxReflectonCollision;
    }

    private void StopTimers()
    {
        speedGrowing = false;
        selfDestructAt = float.PositiveInfinity;
        delayedEndAt = float.PositiveInfinity;
    }

    private void GrowSpeed(float now)
    {
        while (speedGrowing && now >= nextSpeedStepAt)
        {
            if (!(_bulletSpeed < _maxSpeed))
            {
                speedGrowing = false;
                break;
            }
            _bulletSpeed += _speedIncreaseRate;
            nextSpeedStepAt += SpeedStepSeconds;
        }
    }

    // ---------------------------------------------------------------- flight

    protected override void FixedUpdate()
    {
        cacheTransform = transform.position;
        cacheRotation = transform.rotation;
    }

    // The frame's path ray, cast side by side with the other projectiles' before the Updates (a
    // volley is hundreds of them). Update takes it while the path and the last contact are still
    // the ones it was cast for and what it hit still exists; otherwise it casts its own.
    private bool pathCast, pathFound;
    private int pathFrame = -1;
    private Vector3 pathFrom, pathTo;
    private Collider? pathLastContact;
    private float pathLastContactAt;
    private RaycastHit pathHit;

    protected override void ParallelUpdate()
    {
        pathCast = false;
        if (_hasStuckToAParent || flightOver) return;
        var position = transform.position;
        var path = position - previousPos;
        float distance = path.Length();
        if (!(distance > 1e-6f)) return;
        pathFrom = previousPos;
        pathTo = position;
        pathLastContact = lastContact;
        pathLastContactAt = lastContactAt;
        pathFrame = Time.frameCount;
        pathFound = PathHit(previousPos, path / distance, distance, out pathHit);
        pathCast = true;
    }

    protected override void Update()
    {
        if (!_hasStuckToAParent) Fly();
        if (!flightOver) RunTimers();
    }

    protected override void LateUpdate()
    {
        // The drive moves the body at once, so the next path test starts where this frame's drive began.
        previousPos = droveThisFrame ? driveStart : transform.position;
        droveThisFrame = false;
    }

    private void Fly()
    {
        TestPath();
        if (flightOver || _hasStuckToAParent) return;

        if (_continuousRotation && !_hasAppliedTorque && rb != null)
        {
            rb.AddRelativeTorque(rotationAxis * rotationSpeed, ForceMode.Impulse);
            _hasAppliedTorque = true;
        }

        if (_addSpeedThroughTime && _bulletSpeed >= _maxSpeed) _addSpeedThroughTime = false;

        float dt = Time.deltaTime;
        if (_arrowBehavior && !_hasCollided && rb != null) TurnNoseToVelocity(dt);

        if ((_applyBulletforce && !_arrowBehavior) || _alwaysAddForceAfterCollision)
        {
            driveStart = transform.position;
            droveThisFrame = true;
            var target = driveStart + transform.forward * (_bulletSpeed * dt);
            // Written to the transform, which teleports the body with whatever turn this frame gave it.
            if (rb != null && rb.isKinematic) rb.MovePosition(target);
            else transform.position = target;
        }

        if (_pullBulletToWorld && World != null && Alive(World) && rb != null)
        {
            var toWorld = World.position - transform.position;
            if (toWorld.Length() > maxDistancefromWorld) rb.AddForce(VectorUtil.SafeNormalize(toWorld) * pullForce, ForceMode.Force);
        }
    }

    private void TurnNoseToVelocity(float dt)
    {
        var v = rb!.velocity;
        var d = v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
        var q = QuaternionUtil.LookRotation(d, transform.up);
        var current = transform.rotation;
        float c = MathF.Min(MathF.Abs(Quaternion.Dot(q, current)), 1f);
        float angle = c > 0.999999f ? 0f : 2f * MathF.Acos(c) * (180f / MathF.PI);
        if (angle > 5f) rb.AddTorque(transform.right * (angle * dt), ForceMode.Impulse);
        else transform.rotation = q;
    }

    private void RunTimers()
    {
        float now = Time.time;
        if (speedGrowing) GrowSpeed(now);
        if (now >= selfDestructAt || now >= delayedEndAt) Destroy();
    }

    /// <summary>
    /// The path test: the first collider crossed between the position the last test started from
    /// and the current one is a contact, and the projectile is put at the point it was struck.
    /// True when it found one. The next test starts from where this one ended.
    /// </summary>
    private bool TestPath()
    {
        var position = transform.position;
        var path = position - previousPos;
        float distance = path.Length();
        if (!(distance > 1e-6f) || !CastPath(position, path / distance, distance, out var hit)) return false;
        var hitObject = hit.collider!.gameObject;
        // The position before the contact is just short of the surface, not past it.
        cacheTransform = hit.point - path / distance * 0.01f;
        HandleContact(hit.collider, hit.point, hit.normal, fromPath: true);
        if (flightOver) return true;
        if (hitObject != ricochetSource) transform.position = hit.point;
        return true;
    }

    /// <summary>The path ray of this frame's side-by-side pass when it still answers for this path, else a new one.</summary>
    private bool CastPath(Vector3 position, Vector3 direction, float distance, out RaycastHit hit)
    {
        bool kept = pathCast && pathFrame == Time.frameCount && pathFrom == previousPos && pathTo == position
            && ReferenceEquals(pathLastContact, lastContact) && pathLastContactAt == lastContactAt
            && (!pathFound || Alive(pathHit.collider));
        pathCast = false;
        if (!kept) return PathHit(previousPos, direction, distance, out hit);
        hit = pathHit;
        return pathFound;
    }

    /// <summary>
    /// The first collider on the path that counts: the shooter's own body and the collider whose
    /// contact was just handled are looked through.
    /// </summary>
    private bool PathHit(Vector3 from, Vector3 direction, float distance, out RaycastHit hit)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!Physics.Raycast(from, direction, out hit, distance, bulletRaycastCollision, QueryTriggerInteraction.Ignore) || hit.collider == null)
                return false;
            if (!IsRepeat(hit.collider) && !IsOwnBody(hit.collider)) return true;
            float step = hit.distance + 0.001f;
            from += direction * step;
            distance -= step;
            if (distance <= 0f) return false;
        }
        hit = default;
        return false;
    }

    private bool IsRepeat(Collider k) =>
        k == lastContact && Time.time - lastContactAt < SameContactWindow;
}
