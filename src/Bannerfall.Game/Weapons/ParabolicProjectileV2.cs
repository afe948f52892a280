using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// Carries a projectile along a vertical arc from a launcher's fire point toward a target, then
/// lets it fly on by itself: at 80 % of the arc its <see cref="Bullet"/> is switched on.
/// </summary>
public class ParabolicProjectileV2 : Component
{
    public Transform? pointA;
    /// <summary>The arc's end marker: a child of the template, set free when the projectile first wakes.</summary>
    public SceneObject? target;
    public float heightPointPercentage = 0.5f;
    public float inaccuracy;
    public float sampleTime;
    public Bullet? bulletScript;
    public float speed = 10f;
    public bool _reachedDestination = true;

    /// <summary>Arc parameter at which the projectile is left to fly by itself.</summary>
    public const float HandOverAt = 0.8f;

    protected override void Awake()
    {
        sampleTime = 0f;
        bulletScript = GetComponent<Bullet>();
        if (target != null && Alive(target) && target.transform.parent != null) target.transform.SetParent(null, true);
    }

    protected override void OnDestroy()
    {
        if (target != null && Alive(target) && !target.transform.IsChildOf(transform)) Destroy(target);
    }

    /// <summary>Starts an arc from <paramref name="originPointA"/> to the position of <paramref name="targetMob"/>, scattered.</summary>
    public void LaunchProjectile(Transform? originPointA, SceneObject? targetMob)
    {
        if (originPointA == null || targetMob == null || !Alive(originPointA) || !Alive(targetMob)) return;
        if (target == null || !Alive(target)) return;
        pointA = originPointA;
        if (target.transform.parent != null) target.transform.SetParent(null, true);
        target.transform.position = targetMob.transform.position;
        sampleTime = 0f;
        target.transform.position += new Vector3(Rand.Range(-inaccuracy, inaccuracy), 0f, Rand.Range(-inaccuracy, inaccuracy));
        _reachedDestination = false;
    }

    /// <summary>The arc's point at parameter <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector3 ArcPoint(float t)
    {
        var a = pointA!.position;
        var b = target!.transform.position;
        float c = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(a, b, c) + pointA.up * (heightPointPercentage * MathF.Sin(MathF.PI * t));
    }

    protected override void Update()
    {
        if (_reachedDestination || pointA == null || target == null || !Alive(pointA) || !Alive(target)) return;
        float chord = Vector3.Distance(pointA.position, target.transform.position);
        sampleTime += chord > 1e-6f ? Time.deltaTime / (chord / speed) : 1f;
        var at = ArcPoint(sampleTime);
        var ahead = ArcPoint(sampleTime + 0.001f);
        transform.position = at;
        var look = ahead - at;
        if (look.LengthSquared() > 1e-12f) transform.rotation = QuaternionUtil.LookRotation(look);
        if (sampleTime >= HandOverAt)
        {
            if (bulletScript != null) bulletScript.enabled = true;
            _reachedDestination = true;
        }
    }
}
