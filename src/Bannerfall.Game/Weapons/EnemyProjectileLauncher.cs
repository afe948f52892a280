using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// A unit's bow, crossbow or throwing hand. The unit controller calls <see cref="Attack"/>; the
/// launcher fires pooled projectiles of its record when its cooldown and magazine allow,
/// aiming thrown ones for a second first, and arcs them toward the target when the record asks.
/// </summary>
public class EnemyProjectileLauncher : MagazineLauncher, IEnemyLauncher
{
    public Transform? firePoint;
    public BulletData? bulletData;
    public ProjectilePoolManager? projectilePoolManager;
    public bool _isParabolicProjectile;
    public float timer;
    public bool allowHoldThrow;
    public bool _useMuzzleFlash;
    public ParticleSystem? muzzleFlash;
    public bool _proceduralRecoil;
    public AudioSource? audioSource;
    public AudioClip? shootSound;
    public Animator? animator;
    public bool _hasAimAnimation;
    public bool _hasShootAnimation;
    public SceneObject? muzzleEffectPoint;
    public EnemyV2? user;
    public RigidBody? recoilRigidbody;
    public Transform? weaponHandle;
    public float maxRecoilY = 70f;
    public float maxRecoilX = 15f;
    public float maxRecoilZ = 15f;
    public bool optimize;
    public float recoilDuration = 3f;
    public float rotationRecoilX;
    public float rotationRecoilY;
    public float rotationRecoilZ;
    public SceneObject? weaponAimSupport;
    public SceneObject? weaponAimSupportOrgiPos;
    public Vector3 weaponHandlecurrentRotation;
    public bool initiated;
    public float elapsed;

    /// <summary>Seconds a thrown projectile is aimed before it leaves the hand.</summary>
    public const float HoldThrowSeconds = 1f;
    /// <summary>Share by which each cooldown is lengthened or shortened at random.</summary>
    public const float CooldownSpread = 0.3f;

    private float holdThrowAt = float.PositiveInfinity;
    private bool handleReturning;
    private bool flashMade;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        audioSource ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        projectilePoolManager ??= ProjectilePoolManager.Instance;
        var holder = GetComponent<DataHolder>();
        if (holder != null) bulletData = holder.bulletData;
        SwitchWeapon();
    }

    protected override void OnDisable()
    {
        // Timed parts stop with the launcher; enabling it loads the record and reloads again.
        CancelReload();
        holdThrowAt = float.PositiveInfinity;
        handleReturning = false;
    }

    /// <summary>(Re)loads the launcher from <see cref="bulletData"/>: timing, magazine, pool key, kind of shot; then reloads.</summary>
    public void SwitchWeapon()
    {
        var d = bulletData;
        if (d == null) return;
        shootSound = d.shootSound;
        if (!flashMade && d.MuzzleFlash != null && muzzleEffectPoint != null)
        {
            flashMade = true;
            var flash = Instantiate(d.MuzzleFlash.gameObject, muzzleEffectPoint.transform.position, muzzleEffectPoint.transform.rotation,
                muzzleEffectPoint.transform);
            muzzleFlash = flash.GetComponent<ParticleSystem>();
            muzzleFlash?.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        }
        _isParabolicProjectile = d._isParabolicProjectile;
        LoadMagazine(d);
    }

    /// <summary>The unit attacks at range: a thrown projectile is aimed for a second first, anything else leaves at once.</summary>
    public void Attack()
    {
        if (bulletTypeIsThrow && allowHoldThrow && bulletCount > 0)
        {
            if (float.IsPositiveInfinity(holdThrowAt))
            {
                if (_hasAimAnimation && animator != null) animator.SetBool(LauncherRules.AimingParameter, true);
                holdThrowAt = Time.time + HoldThrowSeconds;
            }
        }
        else Fire();
        if (!_isReloading && bulletCount <= 0) StartReload();
    }

    protected override void Update()
    {
        float now = Time.time;
        float dt = Time.deltaTime;
        FinishDueReload(now);
        if (now >= holdThrowAt)
        {
            holdThrowAt = float.PositiveInfinity;
            Fire();
        }
        CoolDown(dt);
        if (handleReturning && weaponHandle != null)
            handleReturning = LauncherRules.ReturnHandle(weaponHandle, weaponHandlecurrentRotation, ref elapsed, recoilDuration, dt);
    }

    /// <summary>One shot, when one is allowed: five projectiles in burst mode, else one.</summary>
    public void Fire()
    {
        if (!canFire) return;
        bulletCount -= 1;
        timeUntilNextShot = fireCooldown * (1f + CooldownSpread * Rand.Range(-1f, 1f));
        if (animator != null)
        {
            if (_hasAimAnimation) animator.SetBool(LauncherRules.AimingParameter, false);
            if (_hasShootAnimation) animator.SetTrigger(LauncherRules.ShootTrigger);
        }
        if (_useMuzzleFlash && muzzleFlash != null && Alive(muzzleFlash)) muzzleFlash.Play();
        LauncherRules.PlayShot(audioSource, shootSound);

        int count = _burstFireMode ? LauncherRules.BurstCount : 1;
        var pool = projectilePoolManager ??= ProjectilePoolManager.Instance;
        var from = firePoint ?? transform;
        for (int i = 0; i < count; i++)
        {
            var projectile = LauncherRules.TakeProjectile(pool, bulletName, user != null && Alive(user) ? user.gameObject : null, from,
                _proceduralRecoil, inaccuracy, maxBulletSpreadAngle);
            if (projectile == null) continue;
            var bullet = projectile.GetComponent<Bullet>();
            if (_isParabolicProjectile && projectile.GetComponent<ParabolicProjectileV2>() is { } arc)
            {
                arc.LaunchProjectile(from, user != null && Alive(user) ? user.target : null);
                // Without a target no arc starts: the projectile flies by itself from the start
                // rather than hanging switched off at the fire point for good.
                if (arc._reachedDestination && bullet != null) bullet.enabled = true;
            }
            projectile.SetActive(true);
            if (_proceduralRecoil) Recoil();
        }
        canFire = false;
    }

    /// <summary>The hand's kick and, unless optimised away, the weapon handle's turn and slow return.</summary>
    public void Recoil()
    {
        LauncherRules.RecoilImpulse(recoilRigidbody, maxRecoilX, maxRecoilY, maxRecoilZ);
        if (optimize || !LauncherRules.KickHandle(weaponHandle, ref initiated, ref weaponHandlecurrentRotation,
                new Vector3(rotationRecoilX, rotationRecoilY, rotationRecoilZ))) return;
        elapsed = 0f;
        handleReturning = true;
    }
}
