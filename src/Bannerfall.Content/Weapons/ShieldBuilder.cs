/*
 * Builds two shield templates in two stages. Shell first gets the root, its HealthLinker and a
 * parent for the visible pieces from ArmourShell.Build, then BuildRound or BuildTower sets the
 * deflection and blast figures and adds the pieces. Each piece is also put in the part's
 * armorComponents as it is made, so that list follows build order.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using static Bannerfall.Content.Weapons.WeaponShape;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// Shield templates carried on the forearm: a round shield of eight wedges around a boss and a
/// tall tower shield of planks. Each is armour with pieces that fall off as it wears (a single
/// block stands in when equipment teardown is off), deflects some blows, and drops when its
/// bearer dies.
/// </summary>
public static class ShieldBuilder
{
    public const string RoundShield = "RoundShield";
    public const string TowerShield = "TowerShield";
    public const string Detailed = "Detailed";
    public const string Single = "Single";
    public const string MobColliderTag = "MobCollider";

    public static SceneObject BuildRound(IReadOnlyList<AudioClip> hitSounds, ParticleSystem? splinters)
    {
        var (root, part, detailed) = Shell(RoundShield, new Vector3(0.62f, 0.62f, 0.06f), health: 80, keep: 0.25f, hitSounds, splinters);
        part.deflectChance = 0.2f;
        part.deflectMultiplier = 0.7f;
        part.weakenAnExplosionPercentage = 0.25f;
        for (int i = 0; i < 8; i++)
        {
            // The one turn both places and rotates a wedge, so its long side stays radial. At i =
            // 2 it is 90 degrees, and the wedge spans 0.19 ± 0.12, from 0.07 to 0.31, half the
            // shell's 0.62 width.
            float a = i * 45f;
            var turn = QuaternionUtil.Euler(0f, 0f, a);
            var at = Vector3.Transform(new Vector3(0f, 0.19f, 0f), turn);
            part.armorComponents.Add(Box(detailed, "Wedge" + i, at, new Vector3(0.16f, 0.24f, 0.04f), PaleWood, turn));
        }
        part.armorComponents.Add(Ball(detailed, "Boss", new Vector3(0f, 0f, -0.03f), 0.07f, Brass));
        return root;
    }

    public static SceneObject BuildTower(IReadOnlyList<AudioClip> hitSounds, ParticleSystem? splinters)
    {
        var (root, part, detailed) = Shell(TowerShield, new Vector3(0.5f, 1.0f, 0.06f), health: 140, keep: 0.3f, hitSounds, splinters);
        part.deflectChance = 0.3f;
        part.deflectMultiplier = 0.5f;
        part.weakenAnExplosionPercentage = 0.4f;
        // Set only for the tower; the round shield keeps the value its part already has.
        part.explosionResistancePercentage = 0.2f;
        // Row centres run from 0.4 down to -0.4. Planks 0.19 high at 0.2 spacing leave gaps of
        // 0.01.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 2; col++)
                part.armorComponents.Add(Box(detailed, $"Plank{row}{col}", new Vector3(col == 0 ? -0.12f : 0.12f, 0.4f - row * 0.2f, 0f),
                    new Vector3(0.23f, 0.19f, 0.05f), PaleWood));
        // Despite its name, a strip down the middle, covering the seam between the plank columns.
        part.armorComponents.Add(Box(detailed, "Rim", new Vector3(0f, 0f, -0.03f), new Vector3(0.06f, 0.96f, 0.02f), Iron));
        return root;
    }

    private static (SceneObject root, HealthLinker part, Transform detailed) Shell(string name, Vector3 size, int health, float keep,
        IReadOnlyList<AudioClip> hitSounds, ParticleSystem? splinters)
    {
        var (root, part, detailed, box) = ArmourShell.Build(name, AquirableEquipment.EquipmentType.Shield, DetachWeapon.Type.WieldedEquipment,
            size, health, keep, hitSounds, PaleWood);
        part.damageEffect = splinters;
        // Relies on ArmourShell.Build having put an AquirableEquipment on the root.
        root.GetComponent<AquirableEquipment>()!.colliders.Add(box);
        return (root, part, detailed);
    }
}
