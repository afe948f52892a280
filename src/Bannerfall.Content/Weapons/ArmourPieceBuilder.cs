/*
 * Builds the helmet and chest plate templates that MeleeArmoury stores under the names declared
 * here. Each public method picks its figures by grade, has Shell make the common frame through
 * ArmourShell, and then fills the frame's "detailed" child with visible boxes. Each box is also
 * listed in the part's armorComponents, so a new plate has to go into both.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using static Bannerfall.Content.Weapons.WeaponShape;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// Helmets and chest plates in two grades, put on by a unit's armour taker: iron (lighter, fewer
/// plates) and steel (tougher, more plates, glances more blows). Each is armour with pieces, held
/// by a joint on the part it sits on, which it shields from blasts, and drops when the body is removed.
/// </summary>
public static class ArmourPieceBuilder
{
    public const string IronHelmet = "IronHelmet";
    public const string SteelHelmet = "SteelHelmet";
    public const string IronChestPlate = "IronChestPlate";
    public const string SteelChestPlate = "SteelChestPlate";

    public static SceneObject BuildHelmet(bool steel, IReadOnlyList<AudioClip> hitSounds)
    {
        var material = steel ? PolishedSteel : Iron;
        var (root, part, d) = Shell(steel ? SteelHelmet : IronHelmet, AquirableEquipment.EquipmentType.Helmet,
            new Vector3(0.3f, 0.16f, 0.3f), steel ? 80 : 40, steel ? 0.4f : 0.34f, hitSounds);
        part.deflectChance = steel ? 0.2f : 0.08f;
        part.armorComponents.Add(Box(d, "Crown", new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.07f, 0.3f), material));
        part.armorComponents.Add(Box(d, "CheekLeft", new Vector3(-0.145f, -0.03f, 0.02f), new Vector3(0.03f, 0.11f, 0.22f), material));
        part.armorComponents.Add(Box(d, "CheekRight", new Vector3(0.145f, -0.03f, 0.02f), new Vector3(0.03f, 0.11f, 0.22f), material));
        // The steel helmet ends with five pieces, the iron one with the three above.
        if (steel)
        {
            part.armorComponents.Add(Box(d, "NoseGuard", new Vector3(0f, -0.04f, 0.15f), new Vector3(0.035f, 0.1f, 0.025f), material));
            part.armorComponents.Add(Box(d, "Crest", new Vector3(0f, 0.11f, 0f), new Vector3(0.04f, 0.06f, 0.3f), Brass));
        }
        return root;
    }

    public static SceneObject BuildChestPlate(bool steel, IReadOnlyList<AudioClip> hitSounds)
    {
        var material = steel ? PolishedSteel : Iron;
        var (root, part, d) = Shell(steel ? SteelChestPlate : IronChestPlate, AquirableEquipment.EquipmentType.Chestplate,
            new Vector3(0.44f, 0.42f, 0.12f), steel ? 150 : 80, steel ? 0.34f : 0.5f, hitSounds);
        part.explosionResistancePercentage = steel ? 0.3f : 0.15f;
        // The plates split a height of 0.4 into equal rows, in two columns. Steel has four rows of
        // 0.1, centred at 0.15, 0.05, -0.05 and -0.15; iron has two of 0.2, centred at 0.1 and
        // -0.1. Taking 0.01 off each plate's height leaves a thin seam between rows, and columns
        // 0.22 apart with plates 0.21 wide leave the same seam down the middle.
        int rows = steel ? 4 : 2;
        float height = 0.4f / rows;
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < 2; col++)
                part.armorComponents.Add(Box(d, $"Plate{row}{col}", new Vector3(col == 0 ? -0.11f : 0.11f, 0.2f - height * (row + 0.5f), 0f),
                    new Vector3(0.21f, height - 0.01f, 0.06f), material));
        return root;
    }

    /// <summary>
    /// Adds ShieldsWearer to the common frame, so both kinds of armour get it here, and drops the
    /// collider that ArmourShell also returns.
    /// </summary>
    private static (SceneObject root, HealthLinker part, Transform detailed) Shell(string name, AquirableEquipment.EquipmentType kind,
        Vector3 size, int health, float keep, IReadOnlyList<AudioClip> hitSounds)
    {
        var (root, part, detailed, _) = ArmourShell.Build(name, kind, DetachWeapon.Type.BodyEquipment, size, health, keep, hitSounds, Iron);
        root.AddComponent<ShieldsWearer>();
        return (root, part, detailed);
    }
}
