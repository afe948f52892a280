using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Weapons.Ranged;

/// <summary>
/// Turns a launcher's fire point toward its aim point (the object the unit controller moves onto
/// its target), arching the shot for projectiles that fall: arrows, bolts and bombs leave on the
/// flatter of the two arcs that reach the point at their launch speed, the 45-degree throw when
/// the point is out of reach. Straight flyers aim straight.
/// </summary>
public class LauncherAim : Component
{
    public EnemyProjectileLauncher? launcher;
    /// <summary>
    /// Height above the aim point that the shot goes for. A unit controller puts the aim point on
    /// its target's marker, which already sits on the body, so none by default; a mark on the
    /// ground wants a unit's chest height.
    /// </summary>
    public float aimHeight;

    protected override void LateUpdate()
    {
        var l = launcher;
        if (l == null || l.firePoint == null || l.weaponAimSupport == null || !Alive(l.weaponAimSupport)) return;
        var from = l.firePoint.position;
        var to = l.weaponAimSupport.transform.position + new Vector3(0f, aimHeight, 0f);
        var direction = Arches(l, out float speed) ? Arc(from, to, speed, -Physics.gravity.Y) : to - from;
        if (direction.LengthSquared() > 1e-8f) l.firePoint.rotation = QuaternionUtil.LookRotation(direction);
    }

    // The projectile template's body, looked up again only when the launcher is given another template.
    private SceneObject? bodyOf;
    private RigidBody? templateBody;

    /// <summary>Whether the launcher's projectile falls, and its launch speed (the launch impulse over its mass).</summary>
    private bool Arches(EnemyProjectileLauncher l, out float speed)
    {
        speed = 0f;
        var d = l.bulletData;
        var prefab = l.bulletPrefab;
        if (!ReferenceEquals(prefab, bodyOf) || templateBody != null && !Alive(templateBody))
        {
            bodyOf = prefab;
            templateBody = prefab?.GetComponent<RigidBody>();
        }
        var body = templateBody;
        if (d == null || body == null || !body.useGravity) return false;
        speed = d._arrowBehavior ? d._bulletSpeed / MathF.Max(body.mass, 1e-6f) : d._bulletSpeed;
        return speed > 0f;
    }

    /// <summary>The launch direction of the flatter arc from <paramref name="from"/> to <paramref name="to"/> at speed v under gravity g.</summary>
    public static Vector3 Arc(Vector3 from, Vector3 to, float v, float g)
    {
        var d = to - from;
        var flat = new Vector3(d.X, 0f, d.Z);
        float x = flat.Length();
        if (x < 1e-4f || g <= 0f || v <= 0f) return d;
        float v2 = v * v;
        float root = v2 * v2 - g * (g * x * x + 2f * d.Y * v2);
        float angle = root < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(root)) / (g * x));
        return flat / x * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
    }
}
