using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Weapons;

/// <summary>The rules both launchers share: where a projectile leaves, the shot's pitch, and recoil.</summary>
public static class LauncherRules
{
    public const string NoPooledObjectMessage = "No available objects in the pool. Consider increasing the pool size or adding more objects.";
    public const string AimingParameter = "isAiming";
    public const string ShootTrigger = "shootTrigger";
    /// <summary>Projectiles released by one shot in burst mode.</summary>
    public const int BurstCount = 5;
    public const float MinShotPitch = 1f;
    public const float MaxShotPitch = 1.2f;

    /// <summary>
    /// Puts a projectile at the fire point: exactly there with procedural recoil, otherwise
    /// scattered inside a ball of radius <paramref name="inaccuracy"/> and turned by up to
    /// <paramref name="maxBulletSpreadAngle"/> degrees about each axis.
    /// </summary>
    public static void Place(SceneObject projectile, Transform firePoint, bool proceduralRecoil, float inaccuracy, float maxBulletSpreadAngle)
    {
        if (proceduralRecoil)
        {
            projectile.transform.SetPositionAndRotation(firePoint.position, firePoint.rotation);
            return;
        }
        var position = firePoint.position + Rand.InsideUnitSphere * inaccuracy;
        var turn = Rand.InsideUnitSphere * maxBulletSpreadAngle;
        projectile.transform.SetPositionAndRotation(position, firePoint.rotation * QuaternionUtil.Euler(turn));
    }

    /// <summary>Plays the shot's sound at a pitch drawn from 1 to 1.2.</summary>
    public static void PlayShot(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null || !EngineObject.Alive(source)) return;
        source.pitch = Rand.Range(MinShotPitch, MaxShotPitch);
        source.PlayOneShot(clip);
    }

    /// <summary>The kick on the hand: an impulse in the body's own frame, each axis drawn from half its maximum to its maximum.</summary>
    public static void RecoilImpulse(RigidBody? body, float maxRecoilX, float maxRecoilY, float maxRecoilZ)
    {
        if (body == null || !EngineObject.Alive(body)) return;
        var kick = new Vector3(Rand.Range(0.5f * maxRecoilX, maxRecoilX), Rand.Range(0.5f * maxRecoilY, maxRecoilY), Rand.Range(0.5f * maxRecoilZ, maxRecoilZ));
        body.AddRelativeForce(kick, ForceMode.Impulse);
    }

    /// <summary>One frame of the weapon handle's return to its rest rotation after a kick; false once the return is over.</summary>
    public static bool ReturnHandle(Transform handle, Vector3 restEuler, ref float elapsed, float recoilDuration, float dt)
    {
        if (!(elapsed < recoilDuration)) return false;
        var rest = QuaternionUtil.Euler(restEuler);
        handle.localRotation = Quaternion.Slerp(handle.localRotation, rest, recoilDuration > 0f ? elapsed / recoilDuration : 1f);
        elapsed += dt;
        return true;
    }

    /// <summary>The pool key a record's projectiles are kept under: the name of its projectile template, or "" without one.</summary>
    public static string PoolKey(BulletData record) => record.itemGameobject != null ? record.itemGameobject.name : "";

    /// <summary>The kind of shot a record makes: thrown (aimed before it leaves) or fired; a record marked both is fired.</summary>
    public static (bool thrown, bool fired) ShotKind(BulletData record) => (record._useThrowMethod && !record._useBulletMethod, record._useBulletMethod);

    /// <summary>
    /// Takes one projectile of the named kind from the pool, gives it its owner, frees it of any parent
    /// and puts it at the fire point (see <see cref="Place"/>); it is left switched off for the caller to
    /// launch. Null, with a log line, when the pool has none to give.
    /// </summary>
    public static SceneObject? TakeProjectile(ProjectilePoolManager? pool, string bulletName, SceneObject? owner, Transform firePoint,
        bool proceduralRecoil, float inaccuracy, float maxBulletSpreadAngle)
    {
        var projectile = pool?.GetPooledObject(bulletName);
        if (projectile == null)
        {
            Log.Message(NoPooledObjectMessage);
            return null;
        }
        var bullet = projectile.GetComponent<Bullet>();
        if (bullet != null) bullet.owner = owner;
        if (projectile.transform.parent != null) projectile.transform.SetParent(null, true);
        Place(projectile, firePoint, proceduralRecoil, inaccuracy, maxBulletSpreadAngle);
        return projectile;
    }

    /// <summary>
    /// Turns the weapon handle by <paramref name="kick"/> degrees from its rest rotation, which is taken
    /// from the handle on the first kick. False, and nothing turned, without a handle.
    /// </summary>
    public static bool KickHandle(Transform? handle, ref bool restTaken, ref Vector3 restEuler, Vector3 kick)
    {
        if (handle == null) return false;
        if (!restTaken)
        {
            restEuler = QuaternionUtil.ToEuler(handle.localRotation);
            restTaken = true;
        }
        handle.localRotation = QuaternionUtil.Euler(restEuler + kick);
        return true;
    }
}
