/*
 * Each public builder makes a fresh template in two steps. Armour creates the root with its health
 * part, box collider, kinematic body and hidden whole look; Pieces then adds the visible set of
 * small cubes and lists them on the same health part. Between the two, a builder sets the
 * resistances that differ by kind. The templates name no owner: CombatWiring.Equip copies one onto
 * a slot and ties the copy to its unit.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Combat;

/// <summary>
/// Armour templates: a helmet, a chest plate and a shield, each an armour part with small
/// pieces that fall off as it wears, and a single-piece replacement used when equipment
/// teardown is switched off.
/// </summary>
public static class ArmourBuilder
{
    public const string Helmet = "Helmet";
    public const string ChestPlate = "ChestPlate";
    public const string Shield = "Shield";
    public const string Detailed = "Detailed";
    public const string Single = "Single";

    private static readonly Color Steel = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);

    public static SceneObject BuildHelmet()
    {
        var (root, part) = Armour(Helmet, new Vector3(0.3f, 0.16f, 0.3f), health: 60, keep: 0.5f);
        part.deflectChance = 0.15f;
        var pieces = new (string, Vector3, Vector3)[]
        {
            ("Crown", new(0, 0.05f, 0), new(0.3f, 0.06f, 0.3f)),
            ("CheekLeft", new(-0.14f, -0.03f, 0.02f), new(0.03f, 0.1f, 0.22f)),
            ("CheekRight", new(0.14f, -0.03f, 0.02f), new(0.03f, 0.1f, 0.22f)),
            ("Brim", new(0, -0.02f, 0.14f), new(0.26f, 0.03f, 0.04f)),
        };
        Pieces(root, part, pieces, Steel);
        return root;
    }

    public static SceneObject BuildChestPlate()
    {
        var (root, part) = Armour(ChestPlate, new Vector3(0.44f, 0.42f, 0.12f), health: 120, keep: 0.34f);
        part.explosionResistancePercentage = 0.2f;
        var pieces = new List<(string, Vector3, Vector3)>();
        // Six plates, with 0.02 between neighbours both ways. Plate21, for example, is row 2,
        // column 1, centred at x = 0.11 and y = 0.14 - 2 * 0.14 = -0.14.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 2; col++)
                pieces.Add(($"Plate{row}{col}", new Vector3(col == 0 ? -0.11f : 0.11f, 0.14f - row * 0.14f, 0f), new Vector3(0.2f, 0.12f, 0.06f)));
        Pieces(root, part, pieces, Steel);
        return root;
    }

    public static SceneObject BuildShield()
    {
        var (root, part) = Armour(Shield, new Vector3(0.6f, 0.7f, 0.06f), health: 90, keep: 0.3f);
        part.deflectChance = 0.25f;
        part.deflectMultiplier = 0.6f;
        part.weakenAnExplosionPercentage = 0.3f;
        var pieces = new List<(string, Vector3, Vector3)>();
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five planks: plank 7 has column 2 and row 1, so it is centred at x =
            // -0.24 + 2 * 0.12 = 0 and y = -0.17.
            int col = i % 5, row = i / 5;
            pieces.Add(($"Plank{i}", new Vector3(-0.24f + col * 0.12f, row == 0 ? 0.17f : -0.17f, 0f), new Vector3(0.11f, 0.33f, 0.05f)));
        }
        Pieces(root, part, pieces, Wood);
        return root;
    }

    private static (SceneObject, HealthLinker) Armour(string name, Vector3 size, int health, float keep)
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = CombatWiring.MobColliderTag;
        var part = root.AddComponent<HealthLinker>();
        part.bodyType = HealthLinker.BodyType.Armor;
        part.totalArmorHealth = health;
        part.componentDestroyMax = keep;
        part._knockbackable = true;
        root.AddComponent<BoxCollider>().size = size;
        var body = root.AddComponent<RigidBody>();
        // Kinematic, so the armour follows the slot it hangs on instead of falling under gravity.
        body.isKinematic = true;
        body.mass = 2f;

        var single = new SceneObject(Single, root.transform);
        var look = single.AddComponent<MeshRenderer>();
        look.mesh = Primitives.Cube();
        look.sharedMaterial = new Material(name == Shield ? Wood : Steel, name + "Whole");
        // The scale goes on this child and not on the root, where it would also stretch the
        // collider and the detailed pieces.
        single.transform.localScale = size;
        // Starts hidden, so that the whole look and the detailed pieces do not show together.
        single.SetActive(false);
        part.replacement = single;
        return (root, part);
    }

    /// <summary>
    /// Positions and sizes are in the root's space, since the Detailed parent keeps its default
    /// transform. The pieces of one template share one material, so a change to it recolours them
    /// together.
    /// </summary>
    private static void Pieces(SceneObject root, HealthLinker part, IEnumerable<(string name, Vector3 at, Vector3 size)> pieces, Color colour)
    {
        var detailed = new SceneObject(Detailed, root.transform);
        part.replaceable = detailed;
        var material = new Material(colour, root.name + "Piece");
        foreach (var (name, at, size) in pieces)
        {
            var piece = new SceneObject(name, detailed.transform);
            piece.transform.localPosition = at;
            piece.transform.localScale = size;
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Cube();
            r.sharedMaterial = material;
            part.armorComponents.Add(piece);
        }
    }
}
