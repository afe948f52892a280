/*
 * Assembles simple figures from cubes, spheres and cylinders for items that cannot be shown by a
 * template. Build makes a root object and a material tinted by unit type, then hands both to the
 * soldier, horse or shield routine, which adds its pieces through Part. Positions are local to the
 * root, with the ground at y = 0 and the front towards -Z.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Economy;

/// <summary>
/// A stand-in model for a catalogue item that has no template yet, built from primitives and
/// coloured by the item's unit type: a soldier (bigger and helmeted when heavy), a horse for
/// mounts, a shield on a stand for equipment.
/// </summary>
public static class PlaceholderFigure
{
    /// <summary>
    /// These three materials are shared by the figures that use them, so changing one at run time
    /// recolours them together; the tinted material is made anew for each Build.
    /// </summary>
    private static readonly Material Skin = new(new Color(0.93f, 0.76f, 0.62f), "Portrait skin");
    private static readonly Material Wood = new(new Color(0.45f, 0.30f, 0.16f), "Portrait wood");
    private static readonly Material Iron = new(new Color(0.70f, 0.72f, 0.76f), "Portrait iron");

    /// <summary>The colour that tells unit types apart on the cards.</summary>
    public static Color ColourOf(ItemData.UnitType type) => type switch
    {
        ItemData.UnitType.Mount => new Color(0.55f, 0.36f, 0.20f),
        ItemData.UnitType.MainTroops => new Color(0.78f, 0.22f, 0.20f),
        ItemData.UnitType.Support => new Color(0.24f, 0.62f, 0.30f),
        ItemData.UnitType.Reserve => new Color(0.86f, 0.70f, 0.22f),
        ItemData.UnitType.Heavy => new Color(0.30f, 0.36f, 0.62f),
        _ => new Color(0.55f, 0.55f, 0.60f),
    };

    /// <summary>Builds the figure under <paramref name="parent"/>, standing on the parent's origin, facing -Z (the camera).</summary>
    public static SceneObject Build(ItemData item, Transform parent)
    {
        var root = new SceneObject("Figure " + item.itemName, parent);
        var cloth = new Material(ColourOf(item.unitType), "Portrait " + item.unitType);
        switch (item.unitType)
        {
            case ItemData.UnitType.Mount: Horse(root.transform, cloth); break;
            case ItemData.UnitType.Default: ShieldOnStand(root.transform, cloth); break;
            // Main troops, support, reserve and unlisted types share the plain soldier; only Heavy
            // passes true and gets the larger, helmeted one.
            default: Soldier(root.transform, cloth, item.unitType == ItemData.UnitType.Heavy); break;
        }
        return root;
    }

    private static void Soldier(Transform root, Material cloth, bool heavy)
    {
        // The factor multiplies positions as well as sizes, so joints stay aligned and feet stay
        // on the ground: a heavy leg is 0.874 high, centred at 0.437, and still starts at y = 0.
        float s = heavy ? 1.15f : 1f;
        Part(root, "Leg L", Primitives.Cube(), cloth, new Vector3(-0.13f, 0.38f, 0f) * s, new Vector3(0.18f, 0.76f, 0.2f) * s);
        Part(root, "Leg R", Primitives.Cube(), cloth, new Vector3(0.13f, 0.38f, 0f) * s, new Vector3(0.18f, 0.76f, 0.2f) * s);
        Part(root, "Torso", Primitives.Cube(), cloth, new Vector3(0f, 1.05f, 0f) * s, new Vector3(0.56f, 0.62f, 0.3f) * s);
        Part(root, "Arm L", Primitives.Cube(), cloth, new Vector3(-0.38f, 1.0f, 0f) * s, new Vector3(0.16f, 0.62f, 0.18f) * s, QuaternionUtil.Euler(0, 0, -12));
        Part(root, "Arm R", Primitives.Cube(), cloth, new Vector3(0.38f, 1.0f, 0f) * s, new Vector3(0.16f, 0.62f, 0.18f) * s, QuaternionUtil.Euler(0, 0, 12));
        Part(root, "Head", Primitives.Sphere(0.5f, lowPoly: true), Skin, new Vector3(0f, 1.58f, 0f) * s, new Vector3(0.36f) * s);
        if (heavy)
            Part(root, "Helmet", Primitives.Cylinder(0.5f, 1f, 10), Iron, new Vector3(0f, 1.74f, 0f) * s, new Vector3(0.4f, 0.14f, 0.4f) * s);
    }

    private static void Horse(Transform root, Material coat)
    {
        Part(root, "Body", Primitives.Cube(), coat, new Vector3(0f, 1.0f, 0f), new Vector3(0.5f, 0.5f, 1.3f));
        // A leg 0.8 high centred at 0.4 spans 0 to 0.8 and overlaps the body, whose underside is
        // at 0.75, so no gap shows.
        foreach (var (x, z) in new[] { (-0.18f, -0.5f), (0.18f, -0.5f), (-0.18f, 0.5f), (0.18f, 0.5f) })
            Part(root, "Leg", Primitives.Cube(), coat, new Vector3(x, 0.4f, z), new Vector3(0.14f, 0.8f, 0.14f));
        // Turning -30 degrees about X leans the neck's top towards -Z, where the head sits; the
        // mane needs the same angle to lie along it.
        Part(root, "Neck", Primitives.Cube(), coat, new Vector3(0f, 1.4f, -0.62f), new Vector3(0.24f, 0.6f, 0.26f), QuaternionUtil.Euler(-30, 0, 0));
        Part(root, "Head", Primitives.Cube(), coat, new Vector3(0f, 1.68f, -0.86f), new Vector3(0.22f, 0.24f, 0.46f));
        Part(root, "Mane", Primitives.Cube(), Wood, new Vector3(0f, 1.5f, -0.52f), new Vector3(0.06f, 0.5f, 0.16f), QuaternionUtil.Euler(-30, 0, 0));
    }

    private static void ShieldOnStand(Transform root, Material paint)
    {
        Part(root, "Stand", Primitives.Cube(), Wood, new Vector3(0f, 0.45f, 0.1f), new Vector3(0.08f, 0.9f, 0.08f));
        Part(root, "Foot", Primitives.Cube(), Wood, new Vector3(0f, 0.04f, 0.1f), new Vector3(0.6f, 0.08f, 0.3f));
        // The cylinder stands along Y, so the 90 degree turn points its flat face at the viewer
        // and makes the 0.08 scale its thickness. It reaches z = 0.04, just in front of the stand,
        // which begins at 0.06.
        Part(root, "Shield", Primitives.Cylinder(0.5f, 1f, 20), paint, new Vector3(0f, 0.95f, 0f), new Vector3(1.0f, 0.08f, 1.0f), QuaternionUtil.Euler(90, 0, 0));
        Part(root, "Boss", Primitives.Sphere(0.5f, lowPoly: true), Iron, new Vector3(0f, 0.95f, -0.05f), new Vector3(0.22f));
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = position;
        // Rotation is nullable because Quaternion.Identity is not a compile-time constant and
        // cannot be a default argument; omitting it leaves the part upright.
        o.transform.localRotation = rotation ?? Quaternion.Identity;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
