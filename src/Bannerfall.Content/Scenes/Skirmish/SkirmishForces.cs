using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>
/// The skirmish armies: the kinds of soldier with their loadouts and records, one template per
/// kind (wired, equipped and given a mind), and the squad formation: blocks of twenty, five
/// abreast, two ranks of melee soldiers in front, a third rank of swordsmen and spearmen, and
/// the shooters a few paces behind.
/// </summary>
public static class SkirmishForces
{
    public const string MeleeRecord = "Skirmisher";
    public const string ArcherRecord = "SkirmishArcher";
    public const string CrossbowRecord = "SkirmishCrossbowman";
    public const int BlockSize = 20;
    public const int Abreast = 5;
    public const float FileSpacing = 1.7f;
    public const float RankSpacing = 1.6f;
    /// <summary>Extra room between the last melee rank and the shooters.</summary>
    public const float ShooterGap = 2.4f;
    public const float BlockGap = 2f;

    public static readonly IReadOnlyDictionary<SkirmishRole, SkirmishKind> Kinds = new Dictionary<SkirmishRole, SkirmishKind>
    {
        [SkirmishRole.Swordsman] = new(SkirmishRole.Swordsman, MeleeRecord,
            new SoldierLoadout(MeleeWeaponBuilder.Sword, ShieldBuilder.RoundShield, ArmourPieceBuilder.IronHelmet)),
        [SkirmishRole.ShieldBearer] = new(SkirmishRole.ShieldBearer, MeleeRecord,
            new SoldierLoadout(MeleeWeaponBuilder.Mace, ShieldBuilder.TowerShield, ArmourPieceBuilder.SteelHelmet, ArmourPieceBuilder.IronChestPlate)),
        [SkirmishRole.Spearman] = new(SkirmishRole.Spearman, MeleeRecord,
            new SoldierLoadout(MeleeWeaponBuilder.Spear, ShieldBuilder.TowerShield, null, ArmourPieceBuilder.IronChestPlate)),
        [SkirmishRole.Archer] = new(SkirmishRole.Archer, ArcherRecord, new SoldierLoadout(), RangedWeapons.Bow, launcherInLeftHand: true),
        [SkirmishRole.Crossbowman] = new(SkirmishRole.Crossbowman, CrossbowRecord,
            new SoldierLoadout(helmet: ArmourPieceBuilder.IronHelmet), RangedWeapons.Crossbow),
    };

    private const SkirmishRole W = SkirmishRole.Swordsman, T = SkirmishRole.ShieldBearer, S = SkirmishRole.Spearman,
        A = SkirmishRole.Archer, X = SkirmishRole.Crossbowman;

    /// <summary>A block of twenty, front rank first, left to right as the squad faces.</summary>
    public static readonly SkirmishRole[] Block =
    {
        T, W, S, W, T,
        W, W, T, W, W,
        W, S, W, S, W,
        A, A, X, A, A,
    };

    public static SkirmishRole RoleAt(int index) => Block[index % BlockSize];

    /// <summary>A template per kind of soldier, switched off, ready to be copied.</summary>
    public static Dictionary<SkirmishRole, SceneObject> BuildTemplates(GameContent content, MeleeArmoury armoury)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(armoury);
        var templates = new Dictionary<SkirmishRole, SceneObject>();
        foreach (var kind in Kinds.Values) templates.Add(kind.role, BuildTemplate(content, armoury, kind));
        return templates;
    }

    public static SceneObject BuildTemplate(GameContent content, MeleeArmoury armoury, SkirmishKind kind)
    {
        var template = SoldierBuilder.CreateTemplate();
        template.name = kind.role.ToString();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = content.Records.Get<EnemyData>(kind.record) });
        var hub = SoldierArmoury.Equip(template, armoury, kind.loadout);
        if (kind.launcher != null)
        {
            var hand = kind.launcherInLeftHand ? hub.leftHandAquireWeapon! : hub.rightHandAquireWeapon!;
            if (hand.equipmentToSpawn != null)
                throw new ArgumentException($"The {kind.role}'s {(kind.launcherInLeftHand ? "left" : "right")} hand already holds \"{hand.equipmentToSpawn.name}\".", nameof(kind));
            hand.equipmentToSpawn = content.Assets.Get<SceneObject>(kind.launcher);
        }
        MindWiring.Apply(template);
        ArmMindWiring.Apply(template, new ArmMindSettings());
        template.SetActive(false);
        return template;
    }

    /// <summary>Where the <paramref name="index"/>th soldier of a squad of <paramref name="count"/> stands, its front rank's middle at <paramref name="front"/>, facing +Z when <paramref name="forward"/> is 1 and -Z when it is -1.</summary>
    public static Vector3 Position(int index, int count, Vector3 front, float forward)
    {
        int blocks = (count + BlockSize - 1) / BlockSize;
        int block = index / BlockSize, slot = index % BlockSize;
        int rank = slot / Abreast, file = slot % Abreast;
        float blockWidth = (Abreast - 1) * FileSpacing + BlockGap + FileSpacing;
        float x = (block - (blocks - 1) / 2f) * blockWidth + (file - (Abreast - 1) / 2f) * FileSpacing;
        float back = rank * RankSpacing + (RoleIsShooter(RoleAt(index)) ? ShooterGap : 0f);
        // Facing -Z, the squad's left is +X: mirror it so both armies read left to right alike.
        return front + new Vector3(forward * x, 0f, -forward * back);
    }

    public static bool RoleIsShooter(SkirmishRole role) => role is SkirmishRole.Archer or SkirmishRole.Crossbowman;

    /// <summary>
    /// Fields a squad of <paramref name="count"/> soldiers for the army <paramref name="army"/>
    /// (team <paramref name="team"/>, roster <paramref name="roster"/>), tracked by the referee when one is given.
    /// </summary>
    public static List<SceneObject> Field(IReadOnlyDictionary<SkirmishRole, SceneObject> templates, string army, int team, TapSpawnManager roster,
        int count, Vector3 front, float forward, SkirmishReferee? referee)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(roster);
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "A squad cannot have fewer than no soldiers.");
        if (forward is not (1f or -1f)) throw new ArgumentOutOfRangeException(nameof(forward), forward, "The squad faces +Z (1) or -Z (-1).");
        var facing = QuaternionUtil.Euler(0f, forward > 0f ? 0f : 180f, 0f);
        var units = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var role = RoleAt(i);
            var unit = SceneObject.Instantiate(templates[role], Position(i, count, front, forward), facing);
            unit.name = $"{army}{role}{i + 1}";
            unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
            var mind = unit.GetComponent<EnemyV2>()!;
            mind._forceChangeMobID = true;
            mind.forceChangedID = team;
            unit.SetActive(true);
            referee?.Track(unit.GetComponent<HealthScript>()!, army);
            units.Add(unit);
        }
        return units;
    }
}
