using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.Armoury;

/// <summary>
/// The armoury: a row of soldiers showing every melee weapon, both shields and both grades of
/// helmet and chest plate, and in front of them a sparring pair whose swings meet: blades strike
/// bodies and shields, weapons clash in sparks, the shield sheds pieces, and when a fighter falls
/// his dropped weapon tumbles to the ground and is cleaned up.
/// </summary>
public static class ArmouryScene
{
    public const string Name = "Armoury";
    public const float CleanupSeconds = 4f;

    /// <summary>The display row: one soldier per loadout, left to right.</summary>
    public static readonly (string name, SoldierLoadout loadout)[] Display =
    {
        ("Swordsman", new(MeleeWeaponBuilder.Sword, null, ArmourPieceBuilder.IronHelmet, null)),
        ("Axeman", new(MeleeWeaponBuilder.Axe, ShieldBuilder.RoundShield, null, ArmourPieceBuilder.IronChestPlate)),
        ("Spearman", new(MeleeWeaponBuilder.Spear, ShieldBuilder.TowerShield, ArmourPieceBuilder.SteelHelmet, null)),
        ("Maceman", new(MeleeWeaponBuilder.Mace, null, ArmourPieceBuilder.SteelHelmet, ArmourPieceBuilder.SteelChestPlate)),
        ("Greatswordsman", new(MeleeWeaponBuilder.Greatsword, null, ArmourPieceBuilder.IronHelmet, ArmourPieceBuilder.SteelChestPlate)),
        ("Clubman", new(MeleeWeaponBuilder.Club, null, null, ArmourPieceBuilder.IronChestPlate)),
    };

    public static void Build(Scene scene)
    {
        var content = GameContent.Load();
        var armoury = MeleeArmoury.Build(content);
        Stage();
        SceneStage.Services().cleanupInterval = (int)CleanupSeconds;
        var pool = CombatAudio.Build();
        armoury.UseAudioSource(pool.defaultAudioSourcePrefab);
        var stats = content.Records.Get<EnemyData>("FootSoldier");

        var guards = new List<Animator>();
        for (int i = 0; i < Display.Length; i++)
        {
            var (name, loadout) = Display[i];
            var at = new Vector3(-6.25f + i * 2.5f, 0f, 4.5f);
            var shown = Soldier(name, stats, loadout, armoury, at, 180f, i % 2 == 0 ? TeamPalettes.Red : TeamPalettes.Blue);
            if (loadout.leftHand != null) guards.Add(shown.GetComponent<SoldierBody>()!.leftArm!);
        }

        // The sparring pair: a swordsman with a round shield against an axeman.
        var duelist = content.Records.Get<EnemyData>("Duelist");
        var red = Soldier("RedDuelist", duelist, new SoldierLoadout(MeleeWeaponBuilder.Sword, ShieldBuilder.RoundShield, ArmourPieceBuilder.IronHelmet, null),
            armoury, new Vector3(-0.65f, 0f, -0.6f), 90f, TeamPalettes.Red);
        var blue = Soldier("BlueDuelist", duelist, new SoldierLoadout(MeleeWeaponBuilder.Axe, null, ArmourPieceBuilder.SteelHelmet, ArmourPieceBuilder.IronChestPlate),
            armoury, new Vector3(0.65f, 0f, -0.6f), -90f, TeamPalettes.Blue);
        var drill = new SceneObject("Drill").AddComponent<ArmouryDrill>();
        foreach (var fighter in new[] { red, blue })
        {
            var body = fighter.GetComponent<SoldierBody>()!;
            drill.weaponArms.Add(body.rightArm!);
            drill.fighters.Add(fighter);
            drill.posts.Add(fighter.transform.position);
        }
        drill.shieldArms.Add(red.GetComponent<SoldierBody>()!.leftArm!);
        drill.shieldArms.AddRange(guards); // shields are shown held up, as in a fight
        drill.swingSounds = armoury.swings.ToList();
    }

    private static HealthScript Soldier(string name, EnemyData stats, SoldierLoadout loadout, MeleeArmoury armoury, Vector3 at, float yaw, IReadOnlyList<Color> palette)
    {
        var template = SoldierBuilder.CreateTemplate();
        template.name = name;
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        SoldierArmoury.Equip(template, armoury, loadout);
        template.SetActive(false);
        var unit = SceneObject.Instantiate(template, at, QuaternionUtil.Euler(0f, yaw, 0f));
        unit.name = name;
        var colours = unit.GetComponent<TeamColor>()!;
        colours.colorPallette = palette.ToList();
        unit.SetActive(true);
        colours.ApplyTeamColor();
        return unit.GetComponent<HealthScript>()!;
    }

    private static void Stage()
    {
        GameLayers.Apply();
        SceneStage.Sky(new SkyLook(0.012f, new Color(0.3f, 0.45f, 0.72f), new Color(0.8f, 0.8f, 0.82f), new Color(0.78f, 0.8f, 0.84f),
            new Color(0.45f, 0.46f, 0.5f), 25f));
        SceneStage.MainCamera(new Vector3(0.3f, 1.8f, -3.3f), new Vector3(0f, 1.2f, -0.4f));
        SceneStage.Sun(48f, -35f);
        SceneStage.FlatGround(60f, 4, new Material(new Color(0.5f, 0.46f, 0.38f), "YardSand"));
    }
}
