using System.Numerics;
using Bannerfall.Engine;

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
}
