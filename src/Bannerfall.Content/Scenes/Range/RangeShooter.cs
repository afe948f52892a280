using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Scenes.Range;

/// <summary>
/// Stands in for a unit's aiming on the range: keeps a launcher's fire point aimed at the first
/// living mark of its list (arching the shot for projectiles that fall) and attacks on its own
/// schedule, first after <see cref="firstShotAt"/> seconds and then every <see cref="period"/>.
/// </summary>
public class RangeShooter : Component
{
    public EnemyProjectileLauncher? launcher;
    public List<Transform> marks = new();
    public Vector3 aimOffset = new(0f, 1.1f, 0f);
    public float firstShotAt = 1f;
    public float period = 4f;
    /// <summary>Launch speed of the projectile (its launch impulse over its mass), for the arc.</summary>
    public float launchSpeed = 30f;
    public bool arched = true;

    private float nextShotAt;

    protected override void Start() => nextShotAt = Time.time + firstShotAt;

    protected override void LateUpdate()
    {
        if (launcher == null || launcher.firePoint == null) return;
        var mark = CurrentMark();
        if (mark == null) return;
        var from = launcher.firePoint.position;
        var to = mark.position + aimOffset;
        var direction = arched ? Arc(from, to, launchSpeed, -Physics.gravity.Y) : to - from;
        if (direction.LengthSquared() > 1e-8f) launcher.firePoint.rotation = QuaternionUtil.LookRotation(direction);
        if (Time.time >= nextShotAt)
        {
            nextShotAt += period;
            launcher.Attack();
        }
    }

    private Transform? CurrentMark()
    {
        foreach (var m in marks)
        {
            if (m == null || !Alive(m) || !m.gameObject.activeInHierarchy) continue;
            var health = m.GetComponent<HealthScript>();
            if (health != null && health._isdead) continue;
            return m;
        }
        return null;
    }

    /// <summary>The launch direction of the flatter arc from <paramref name="from"/> to <paramref name="to"/> at speed v under gravity g.</summary>
    public static Vector3 Arc(Vector3 from, Vector3 to, float v, float g)
    {
        var d = to - from;
        var flat = new Vector3(d.X, 0f, d.Z);
        float x = flat.Length();
        if (x < 1e-4f || g <= 0f || v <= 0f) return d;
        float y = d.Y;
        float v2 = v * v;
        float root = v2 * v2 - g * (g * x * x + 2f * y * v2);
        // Out of reach: the 45-degree throw goes farthest.
        float angle = root < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(root)) / (g * x));
        return flat / x * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
    }
}
