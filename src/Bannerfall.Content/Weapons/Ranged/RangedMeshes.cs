using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Weapons.Ranged;

/// <summary>
/// Low-poly meshes of the ranged weapons and their projectiles, built from primitives. Every
/// projectile points along +Z with its tip at the front; launchers are held with their fire
/// point toward +Z.
/// </summary>
public static class RangedMeshes
{
    private static Matrix4x4 AlongZ(Vector3 at) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);

    private static Matrix4x4 At(Vector3 at) => Matrix4x4.CreateTranslation(at);

    /// <summary>An arrow of 0.8 m: shaft, iron head and three vanes.</summary>
    public static Mesh Arrow()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Primitives.Cylinder(0.006f, 0.74f, 6), AlongZ(new Vector3(0f, 0f, -0.03f))),
            (Primitives.Cone(0.016f, 0.07f, 6), AlongZ(new Vector3(0f, 0f, 0.37f))),
        };
        for (int i = 0; i < 3; i++)
        {
            var vane = Matrix4x4.CreateRotationZ(i * MathF.PI * 2f / 3f) * At(new Vector3(0f, 0f, -0.33f));
            parts.Add((Primitives.Box(new Vector3(0.002f, 0.03f, 0.1f)), Matrix4x4.CreateTranslation(0f, 0.017f, 0f) * vane));
        }
        return Mesh.Combine(parts, "Arrow");
    }

    /// <summary>A short, thick crossbow bolt with a square head.</summary>
    public static Mesh Bolt() => Mesh.Combine(new[]
    {
        (Primitives.Cylinder(0.009f, 0.4f, 6), AlongZ(new Vector3(0f, 0f, -0.02f))),
        (Primitives.Cone(0.02f, 0.06f, 4), AlongZ(new Vector3(0f, 0f, 0.21f))),
        (Primitives.Box(new Vector3(0.003f, 0.035f, 0.06f)), At(new Vector3(0f, 0f, -0.17f))),
        (Primitives.Box(new Vector3(0.035f, 0.003f, 0.06f)), At(new Vector3(0f, 0f, -0.17f))),
    }, "Bolt");

    /// <summary>A round iron bomb with a fuse.</summary>
    public static Mesh Bomb() => Mesh.Combine(new[]
    {
        (Primitives.Sphere(0.11f, lowPoly: true), Matrix4x4.Identity),
        (Primitives.Cylinder(0.03f, 0.04f, 8), At(new Vector3(0f, 0.11f, 0f))),
        (Primitives.Cylinder(0.006f, 0.07f, 4), Matrix4x4.CreateRotationZ(0.4f) * At(new Vector3(-0.01f, 0.16f, 0f))),
    }, "Bomb");

    /// <summary>The glowing core of a fire-bolt: a stretched ball with a pointed nose.</summary>
    public static Mesh FireBolt() => Mesh.Combine(new[]
    {
        (Primitives.Sphere(0.09f, lowPoly: true), Matrix4x4.CreateScale(1f, 1f, 1.8f)),
        (Primitives.Cone(0.07f, 0.14f, 8), AlongZ(new Vector3(0f, 0f, 0.18f))),
    }, "FireBolt");

    /// <summary>A longbow held upright: two curved limbs of segments, a grip and a string.</summary>
    public static Mesh Bow()
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Primitives.Box(new Vector3(0.04f, 0.14f, 0.04f)), Matrix4x4.Identity) };
        const int segments = 5;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < segments; i++)
            {
                float t = (i + 0.5f) / segments;
                float y = side * (0.07f + t * 0.55f);
                float z = -0.16f * t * t;
                float tilt = side * -0.55f * t;
                parts.Add((Primitives.Box(new Vector3(0.025f, 0.12f, 0.022f)), Matrix4x4.CreateRotationX(tilt) * At(new Vector3(0f, y, z))));
            }
        }
        parts.Add((Primitives.Cylinder(0.002f, 1.22f, 3), At(new Vector3(0f, 0f, -0.16f))));
        return Mesh.Combine(parts, "Bow");
    }

    /// <summary>A crossbow: stock along Z, a prod across its front and a string drawn back.</summary>
    public static Mesh Crossbow() => Mesh.Combine(new[]
    {
        (Primitives.Box(new Vector3(0.05f, 0.06f, 0.62f)), Matrix4x4.Identity),
        (Primitives.Box(new Vector3(0.56f, 0.03f, 0.04f)), At(new Vector3(0f, 0.02f, 0.27f))),
        (Primitives.Cylinder(0.002f, 0.5f, 3), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(new Vector3(0f, 0.035f, 0.1f))),
        (Primitives.Box(new Vector3(0.03f, 0.1f, 0.04f)), At(new Vector3(0f, -0.07f, -0.12f))),
    }, "Crossbow");

    /// <summary>A small satchel of bombs worn at the throwing hand.</summary>
    public static Mesh Satchel() => Mesh.Combine(new[]
    {
        (Primitives.Box(new Vector3(0.16f, 0.12f, 0.08f)), Matrix4x4.Identity),
        (Primitives.Sphere(0.05f, lowPoly: true), At(new Vector3(0.03f, 0.08f, 0f))),
    }, "Satchel");

    /// <summary>A caster's staff with a glowing ember held at its top.</summary>
    public static Mesh Staff() => Mesh.Combine(new[]
    {
        (Primitives.Cylinder(0.018f, 1.5f, 6), Matrix4x4.Identity),
        (Primitives.Sphere(0.05f, lowPoly: true), At(new Vector3(0f, 0.78f, 0f))),
    }, "Staff");

    /// <summary>An archery butt: a straw disc on a wooden frame, facing -Z.</summary>
    public static Mesh Target() => Mesh.Combine(new[]
    {
        (Primitives.Cylinder(0.5f, 0.2f, 16), AlongZ(new Vector3(0f, 1.1f, 0f))),
        (Primitives.Box(new Vector3(0.08f, 1.2f, 0.08f)), At(new Vector3(-0.3f, 0.6f, 0.12f))),
        (Primitives.Box(new Vector3(0.08f, 1.2f, 0.08f)), At(new Vector3(0.3f, 0.6f, 0.12f))),
    }, "ArcheryButt");
}
