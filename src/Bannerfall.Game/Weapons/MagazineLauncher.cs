using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// What every launcher keeps of its projectile record: the magazine and its reload, the cooldown
/// between shots, the scatter, burst mode, the pool key and the kind of shot.
/// </summary>
public abstract class MagazineLauncher : Component
{
    public bool bulletTypeIsThrow;
    public bool bulletTypeIsFire;
    public bool canFire;
    public float fireCooldown;
    public float inaccuracy;
    public float maxBulletSpreadAngle;
    public int bulletCapacity;
    public float reloadTime;
    public int bulletCount;
    public SceneObject? bulletPrefab;
    public string bulletName = "";
    public bool _isReloading;
    public bool _burstFireMode;
    public float timeUntilNextShot;

    private float reloadEndsAt = float.PositiveInfinity;

    /// <summary>Takes timing, magazine, scatter, burst mode, pool key and kind of shot from <paramref name="record"/>, then reloads.</summary>
    protected void LoadMagazine(BulletData record)
    {
        fireCooldown = record.fireCooldown;
        _burstFireMode = record._burstFireMode;
        inaccuracy = record.inaccuracy;
        maxBulletSpreadAngle = record.maxBulletSpreadAngle;
        bulletCapacity = record.bulletCapacity;
        reloadTime = record.reloadTime;
        bulletCount = bulletCapacity;
        bulletPrefab = record.itemGameobject;
        bulletName = LauncherRules.PoolKey(record);
        (bulletTypeIsThrow, bulletTypeIsFire) = LauncherRules.ShotKind(record);
        StartReload();
    }

    /// <summary>Starts a reload: the magazine is full again after <see cref="reloadTime"/> seconds.</summary>
    public void StartReload()
    {
        _isReloading = true;
        reloadEndsAt = Time.time + reloadTime;
    }

    /// <summary>Stops a running reload without filling the magazine (the launcher is going away).</summary>
    protected void CancelReload() => reloadEndsAt = float.PositiveInfinity;

    /// <summary>Ends a reload that is due at <paramref name="now"/>: the magazine is full and a shot may leave.</summary>
    protected void FinishDueReload(float now)
    {
        if (!_isReloading || now < reloadEndsAt) return;
        reloadEndsAt = float.PositiveInfinity;
        _isReloading = false;
        bulletCount = bulletCapacity;
        canFire = true;
    }

    /// <summary>Counts the cooldown after a shot down by <paramref name="dt"/>; a shot may leave once it has run out.</summary>
    protected void CoolDown(float dt)
    {
        if (canFire || _isReloading) return;
        timeUntilNextShot -= dt;
        if (timeUntilNextShot <= 0f) canFire = true;
    }
}
