/*
 * Loads one projectile record at a time and turns calls to Fire into pooled projectiles released
 * at the fire point. OnEnable and SwitchProjectile choose a record and pass through
 * LoadProjectile, which fills the inherited magazine state and begins a reload. Update then drives
 * time: it ends due reloads, starts one when the magazine is empty, runs the cooldown and eases
 * the weapon handle back. Fire depends on canFire, which those Update steps set and which a shot
 * clears, so a disabled launcher makes no progress toward its next shot.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// The launcher the player drives, also used by spell casting: it fires pooled projectiles of
/// its current record with the record's magazine, cooldown, reload, scatter, burst, muzzle
/// flash, sound, animation and recoil, and steps through a list of records.
/// </summary>
public class ProjectileLauncherV3 : MagazineLauncher
{
    public SceneObject? owner;
    public List<BulletData> listOfProjectiles = new();
    public ShowUsedProjectile? showUsedProjectile;
    public LauncherType launcherType = LauncherType.SpellLauncher;
    /// <summary>
    /// When null, projectiles leave from the launcher's own transform.
    /// </summary>
    public Transform? firePoint;
    public Rect clickableArea;
    public BulletData? bulletData;
    public ProjectilePoolManager? projectilePoolManager;
    public SceneObject? aimReticule;
    public DataHolder? dataHolder;
    public float timer;
    public bool allowHoldThrow = true;
    public bool holdThrowCalled;
    public bool isTouching;
    public bool isHolding;
    public Vector2 initialTouchPosition;
    public bool _useMuzzleFlash;
    public ParticleSystem? muzzleFlash;
    /// <summary>
    /// Scene copy of the muzzleFlash template; this copy is what plays, and the launcher destroys
    /// it.
    /// </summary>
    public ParticleSystem? muzzleFlashInstance;
    public bool _proceduralRecoil;
    public AudioSource? audioSource;
    public AudioClip? shootSound;
    public Rect shootButtonRect;
    public Animator? animator;
    public bool _hasAimAnimation;
    public bool _hasShootAnimation;
    public bool _isHolding;
    public int currentProjectileIndex;
    public RigidBody? recoilRigidbody;
    public Transform? weaponHandle;
    /// <summary>
    /// Upper bound of the recoil impulse on this axis; each kick draws from half of it up, so 70
    /// gives 35 to 70.
    /// </summary>
    public float maxRecoilY = 70f;
    public float maxRecoilX = 15f;
    public float maxRecoilZ = 15f;
    public bool _optimize;
    public bool _initiated;
    public float recoilDuration = 3f;
    public float rotationRecoilX;
    public float rotationRecoilY;
    public float rotationRecoilZ;
    /// <summary>
    /// Rest rotation of the handle in Euler degrees. Kicks are added to it and the return eases
    /// toward it; it is valid once _initiated is true.
    /// </summary>
    public Vector3 weaponHandlecurrentRotation;
    public float elapsed;
    public SceneObject? muzzleEffectPoint;

    private bool handleReturning;

    protected override void Awake()
    {
        dataHolder ??= GetComponent<DataHolder>();
        animator ??= GetComponent<Animator>();
        if (weaponHandle != null && !_initiated)
        {
            // Rest is read here, before a shot can turn the handle; KickHandle reads it on the
            // first kick only if this did not happen.
            weaponHandlecurrentRotation = QuaternionUtil.ToEuler(weaponHandle.localRotation);
            _initiated = true;
        }
    }

    protected override void OnEnable()
    {
        projectilePoolManager ??= ProjectilePoolManager.Instance;
        // Enabling puts the list's first record in the holder, replacing what it held; with an
        // empty list the holder's own record stays.
        if (dataHolder != null && listOfProjectiles.Count > 0) dataHolder.bulletData = listOfProjectiles[0];
        LoadProjectile();
    }

    protected override void OnDisable()
    {
        // A reload does not run on while the launcher is away; loading again on enable starts one.
        CancelReload();
        // The handle stays as far turned as it was; the next kick starts from the stored rest
        // rotation, so no error builds up.
        handleReturning = false;
    }

    protected override void OnDestroy()
    {
        // The flash is created without a parent, so destroying the launcher would leave it in the
        // scene. One that now sits under the launcher goes with it.
        if (Alive(muzzleFlashInstance) && (muzzleEffectPoint == null || !muzzleFlashInstance!.transform.IsChildOf(transform)))
            Destroy(muzzleFlashInstance!.gameObject);
    }

    /// <summary>Loads the data holder's record: timing, magazine, pool key, kind of shot, flash; then reloads.</summary>
    public void LoadProjectile()
    {
        // The holder's record wins over the field whenever a holder exists, even if it is null.
        bulletData = dataHolder != null ? dataHolder.bulletData : bulletData;
        if (showUsedProjectile != null)
        {
            showUsedProjectile.bulletData = bulletData;
            showUsedProjectile.ShowProjectile();
        }
        audioSource ??= GetComponent<AudioSource>();
        var d = bulletData;
        if (d == null) return;
        shootSound = d.shootSound;
        muzzleFlash = d.MuzzleFlash;
        // The instance check keeps repeated loads from piling up flash objects.
        if (muzzleFlash != null && muzzleEffectPoint != null && muzzleFlashInstance == null)
        {
            _useMuzzleFlash = true;
            var flash = Instantiate(muzzleFlash.gameObject, muzzleEffectPoint.transform.position, muzzleEffectPoint.transform.rotation);
            muzzleFlashInstance = flash.GetComponent<ParticleSystem>();
            muzzleFlashInstance?.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        }
        LoadMagazine(d);
    }

    public void SwitchProjectileUp() => SwitchProjectile(1);

    public void SwitchProjectileDown() => SwitchProjectile(-1);

    /// <summary>Steps through the list of records by <paramref name="direction"/>, wrapping at both ends, and loads the new one.</summary>
    public void SwitchProjectile(int direction)
    {
        if (listOfProjectiles.Count == 0) return;
        int index = currentProjectileIndex + direction;
        if (index < 0) index = listOfProjectiles.Count - 1;
        else if (index >= listOfProjectiles.Count) index = 0;
        currentProjectileIndex = index;
        // LoadProjectile reads the holder first, so a choice written only to bulletData would be
        // overwritten. With three records, stepping up from index 2 gives 3 and wraps to 0;
        // stepping down from 0 gives -1 and wraps to 2.
        if (dataHolder != null) dataHolder.bulletData = listOfProjectiles[index];
        else bulletData = listOfProjectiles[index];
        LoadProjectile();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        FinishDueReload(Time.time);
        // Must precede CoolDown, which does nothing during a reload; otherwise a short cooldown
        // could allow a shot from an empty magazine. After the last round the reload alone decides
        // when firing resumes.
        if (!_isReloading && bulletCount <= 0) StartReload();
        CoolDown(dt);
        if (handleReturning && weaponHandle != null)
            handleReturning = LauncherRules.ReturnHandle(weaponHandle, weaponHandlecurrentRotation, ref elapsed, recoilDuration, dt);
    }

    /// <summary>One shot, when one is allowed: five projectiles in burst mode, else one.</summary>
    public void Fire()
    {
        if (!canFire) return;
        // A burst costs one round for its five projectiles, and the round is spent even if the
        // pool has none to give.
        bulletCount -= 1;
        timeUntilNextShot = fireCooldown;
        if (animator != null)
        {
            if (_hasAimAnimation) animator.SetBool(LauncherRules.AimingParameter, false);
            if (_hasShootAnimation) animator.SetTrigger(LauncherRules.ShootTrigger);
        }
        if (_useMuzzleFlash && muzzleFlashInstance != null && muzzleEffectPoint != null)
        {
            // The flash does not follow the weapon by itself, so it is moved to the muzzle for
            // each shot.
            muzzleFlashInstance.transform.SetPositionAndRotation(muzzleEffectPoint.transform.position, muzzleEffectPoint.transform.rotation);
            muzzleFlashInstance.Play();
        }
        LauncherRules.PlayShot(audioSource, shootSound);

        int count = _burstFireMode ? LauncherRules.BurstCount : 1;
        var pool = projectilePoolManager ??= ProjectilePoolManager.Instance;
        for (int i = 0; i < count; i++)
        {
            var projectile = LauncherRules.TakeProjectile(pool, bulletName, owner, firePoint ?? transform, _proceduralRecoil, inaccuracy, maxBulletSpreadAngle);
            if (projectile == null) continue;
            // Activation comes last, once owner and position are set, because it launches the
            // projectile.
            projectile.SetActive(true);
            // Runs per projectile: a burst adds up to five impulses, while the handle is set to
            // the same rest-plus-kick angle each time.
            if (_proceduralRecoil) Recoil();
        }
        if (aimReticule != null && !aimReticule.activeSelf) aimReticule.SetActive(true);
        canFire = false;
    }

    /// <summary>The hand's kick and, unless optimised away, the weapon handle's turn and slow return.</summary>
    public void Recoil()
    {
        LauncherRules.RecoilImpulse(recoilRigidbody, maxRecoilX, maxRecoilY, maxRecoilZ);
        if (_optimize || !LauncherRules.KickHandle(weaponHandle, ref _initiated, ref weaponHandlecurrentRotation,
                new Vector3(rotationRecoilX, rotationRecoilY, rotationRecoilZ))) return;
        // Restarts the return, so a kick during an earlier return gets the full recoilDuration
        // again.
        elapsed = 0f;
        handleReturning = true;
    }
}
