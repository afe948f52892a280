using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// Builds the look of equipment from simple solids: each piece is a child object with its own
/// mesh, placed in the equipment's frame. A held weapon's frame has its origin in the fist and
/// its striking end along +Z, which points forward when the arm hangs at rest.
/// </summary>
internal static class WeaponShape
{
    public static SceneObject Box(Transform parent, string name, Vector3 at, Vector3 size, Material material, Quaternion? turn = null) =>
        Piece(parent, name, at, Primitives.Box(size), material, turn);

    /// <summary>A round rod along +Z from <paramref name="from"/> to <paramref name="to"/> (in Z).</summary>
    public static SceneObject Rod(Transform parent, string name, float from, float to, float radius, Material material, Vector2 offset = default) =>
        Piece(parent, name, new Vector3(offset.X, offset.Y, (from + to) * 0.5f), Primitives.Cylinder(radius, to - from, 8), material,
            QuaternionUtil.Euler(90f, 0f, 0f));

    public static SceneObject Ball(Transform parent, string name, Vector3 at, float radius, Material material) =>
        Piece(parent, name, at, Primitives.Sphere(radius, lowPoly: true), material, null);

    /// <summary>A point along +Z whose base sits at <paramref name="from"/>.</summary>
    public static SceneObject Point(Transform parent, string name, float from, float length, float radius, Material material) =>
        Piece(parent, name, new Vector3(0f, 0f, from + length * 0.5f), Primitives.Cone(radius, length, 8), material, QuaternionUtil.Euler(90f, 0f, 0f));

    private static SceneObject Piece(Transform parent, string name, Vector3 at, Mesh mesh, Material material, Quaternion? turn)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = at;
        if (turn is { } q) o.transform.localRotation = q;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    public static readonly Material Steel = new(new Color(0.78f, 0.8f, 0.84f), "WeaponSteel") { emissionColor = new Color(0.06f, 0.06f, 0.07f) };
    public static readonly Material DarkSteel = new(new Color(0.45f, 0.47f, 0.5f), "WeaponDarkSteel");
    public static readonly Material Brass = new(new Color(0.78f, 0.62f, 0.3f), "WeaponBrass");
    public static readonly Material Leather = new(new Color(0.32f, 0.2f, 0.12f), "WeaponLeather");
    public static readonly Material Wood = new(new Color(0.52f, 0.34f, 0.19f), "WeaponWood");
    public static readonly Material PaleWood = new(new Color(0.66f, 0.5f, 0.3f), "ShieldWood");
    public static readonly Material Iron = new(new Color(0.5f, 0.5f, 0.52f), "ArmourIron");
    public static readonly Material PolishedSteel = new(new Color(0.82f, 0.84f, 0.88f), "ArmourSteel") { emissionColor = new Color(0.05f, 0.05f, 0.06f) };
}
