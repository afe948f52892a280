/*
 * Checks what a Level component does with its level table: it hands out armour and weapons through
 * the unit's equipment hub and scales health and strength. Timing decides the result. A level
 * given at spawn is applied before the unit wakes, and waking then writes health and strength
 * afresh from the unit record, so only the equipment remains. A level changed after the first tick
 * keeps its effect on both. Most of the setup goes into Guard, which builds a template with the
 * places for all four pieces.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

public class LevelTests
{
    /// <summary>
    /// These four templates are shared by the whole class. Units wear copies, recognisable by the
    /// "(Clone)" in their names, so a test must not alter the templates themselves.
    /// </summary>
    private static readonly SceneObject Helmet = Piece("IronHelmet", AquirableEquipment.EquipmentType.Helmet);
    private static readonly SceneObject Plate = Piece("IronPlate", AquirableEquipment.EquipmentType.Chestplate);
    private static readonly SceneObject Axe = Piece("Axe", AquirableEquipment.EquipmentType.MeleeWeapon);
    private static readonly SceneObject Shield = Piece("Shield", AquirableEquipment.EquipmentType.Shield);

    private static SceneObject Piece(string name, AquirableEquipment.EquipmentType type)
    {
        var piece = SceneObject.CreateTemplate(name);
        piece.AddComponent<AquirableEquipment>().Type = type;
        return piece;
    }

    /// <summary>Level 0 changes nothing; level 1 adds a helmet and an axe; level 2 everything, with multipliers.</summary>
    private static ModifiedUnitData_Kavrel Table()
    {
        var table = new ModifiedUnitData_Kavrel { name = "GuardLevels" };
        table.levels.Add(new LevelData());
        table.levels.Add(new LevelData { helmet = Helmet, rightEquipment = Axe });
        table.levels.Add(new LevelData
        {
            helmet = Helmet, chestPlate = Plate, rightEquipment = Axe, leftEquipment = Shield,
            healthMultiplier = 1.9f, additionalStrength = 2,
        });
        return table;
    }

    /// <summary>A unit with an armour taker, two hands and the hub that groups them.</summary>
    private static ItemData Guard(int health = 100, int userLevel = 3)
    {
        // Marks and hands are children of the template, so each spawned copy brings its own.
        var template = UnitTemplate("Guard");
        var armour = template.AddComponent<AquireEquipment>();
        armour.helmetSpawnloc = new SceneObject("HeadMark", template.transform).transform;
        armour.chestplateSpawnloc = new SceneObject("ChestMark", template.transform).transform;
        // The hub is not assigned to the Level component here, so Level has to find it on the
        // unit; a later test covers a hub assigned beforehand.
        var hub = template.AddComponent<EquipmentSystem>();
        hub.aquireEquipment = armour;
        hub.rightHandAquireWeapon = Hand(template, "RightHand", AquireWeapon.LeftRight.Right);
        hub.leftHandAquireWeapon = Hand(template, "LeftHand", AquireWeapon.LeftRight.Left);
        var item = Item("Guard", creationCost: 0, template: template, health: health, userLevel: userLevel);
        item.modifiedUnitData = Table();
        return item;
    }

    private static AquireWeapon Hand(SceneObject unit, string name, AquireWeapon.LeftRight side)
    {
        var hand = new SceneObject(name, unit.transform).AddComponent<AquireWeapon>();
        hand.hand = side;
        hand.wielder = unit;
        hand.shieldSpawnLocation = hand.transform;
        hand.swordSpawnLocation = hand.transform;
        return hand;
    }

    /// <summary>
    /// Looks the hand up by its child name, "RightHand" or "LeftHand", and gives null when it holds
    /// nothing; a misspelt name fails on the lookup instead.
    /// </summary>
    private static string? Held(SceneObject unit, string hand) =>
        unit.transform.Find(hand)!.gameObject.GetComponent<AquireWeapon>()!.spawnedEquipment?.name;

    /// <summary>
    /// Keeps the order in which the pieces were put on, so the tests that compare names also fix
    /// helmet before chestplate.
    /// </summary>
    private static string[] Worn(SceneObject unit) =>
        unit.GetComponent<AquireEquipment>()!.equipped.Select(p => p.name).ToArray();

    [Fact]
    public void A_level_zero_entry_of_ones_and_zeros_leaves_the_template_unchanged()
    {
        using var f = new BattleFixture();
        var (_, _, _, unit) = f.Spawn(Guard(), null, null, level: 0);
        Assert.Empty(Worn(unit!));
        Assert.Null(Held(unit!, "RightHand"));
        Assert.Null(Held(unit!, "LeftHand"));
        var health = unit!.GetComponent<HealthScript>()!;
        Assert.Equal((100, 3), (health.currentHealth, health.userLevel));
    }

    [Fact]
    public void On_a_fresh_unit_only_armour_and_weapons_last()
    {
        using var f = new BattleFixture();
        var (_, _, _, unit) = f.Spawn(Guard(health: 100, userLevel: 3), null, null, level: 2);
        Assert.Equal(new[] { "IronHelmet(Clone)", "IronPlate(Clone)" }, Worn(unit!));
        // The pieces hang directly under the unit, not under HeadMark or ChestMark.
        Assert.All(unit!.GetComponent<AquireEquipment>()!.equipped, piece => Assert.Same(unit.transform, piece.transform.parent));
        Assert.Equal(("Axe(Clone)", "Shield(Clone)"), (Held(unit!, "RightHand"), Held(unit!, "LeftHand")));
        var health = unit!.GetComponent<HealthScript>()!;
        // Level 2 alone would give 190 and 5; the unit record's values have replaced them.
        Assert.Equal((100, 3), (health.currentHealth, health.userLevel));
    }

    [Fact]
    public void On_a_started_unit_multipliers_truncate_and_apply_again_on_every_change()
    {
        using var f = new BattleFixture();
        var (_, _, _, unit) = f.Spawn(Guard(health: 100, userLevel: 3), null, null, level: 0);
        // The unit must have started, or the changes below would be lost as on a fresh unit.
        f.Host.Tick(Dt);
        var level = unit!.GetComponent<Level>()!;
        var health = unit.GetComponent<HealthScript>()!;

        level.ChangeLevel(2);
        // 100 × 1.9 = 190 and 3 + 2 = 5. The product has to be rounded to float before it is cut
        // to a whole number: 1.9f lies slightly under 1.9, so in double precision the result would
        // be cut to 189.
        Assert.Equal((190, 5), (health.currentHealth, health.userLevel));
        Assert.Equal(("Axe(Clone)", "Shield(Clone)"), (Held(unit, "RightHand"), Held(unit, "LeftHand")));
        Assert.Equal(new[] { "IronHelmet(Clone)", "IronPlate(Clone)" }, Worn(unit));
        level.ChangeLevel(2);
        // The change starts from the current values, not from the record: 190 × 1.9 = 361 and 5 +
        // 2 = 7.
        Assert.Equal((361, 7), (health.currentHealth, health.userLevel));

        health.currentHealth = 5;
        level.ChangeLevel(2); // 5 × 1.9 = 9.5 acts as 9
        Assert.Equal(9, health.currentHealth);
        Assert.Equal(2, level.currentLevel);
    }

    [Fact]
    public void A_hub_set_on_the_template_points_at_the_copy_s_own_takers()
    {
        using var f = new BattleFixture();
        var item = Guard();
        var template = item.itemGameobject!;
        // The reference points inside the template. If the copy kept it as it is, the level's
        // helmet and axe would go to the template and from there into later spawns, which the last
        // two assertions rule out.
        template.GetComponent<Level>()!.equipmentSystem = template.GetComponent<EquipmentSystem>();

        var (_, _, _, unit) = f.Spawn(item, null, null, level: 1);

        Assert.Same(unit!.GetComponent<EquipmentSystem>(), unit.GetComponent<Level>()!.equipmentSystem);
        Assert.Equal(new[] { "IronHelmet(Clone)" }, Worn(unit));
        Assert.Empty(template.GetComponent<AquireEquipment>()!.equipped);
        Assert.Null(template.GetComponent<EquipmentSystem>()!.rightHandAquireWeapon!.equipmentToSpawn);
    }

    /// <summary>
    /// The table has entries 0 to 2, so 3 is the first index past its end and -1 lies just before
    /// its start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_level_without_an_entry_is_reported_and_changes_nothing(int missing)
    {
        using var f = new BattleFixture();
        var (_, _, _, unit) = f.Spawn(Guard(), null, null, level: 0);
        f.Host.Tick(Dt);
        using var log = Log.Capture();

        unit!.GetComponent<Level>()!.ChangeLevel(missing);

        Assert.Equal(100, unit.GetComponent<HealthScript>()!.currentHealth);
        Assert.Contains("Guard(Clone) has no entry for level " + missing + " in its level table GuardLevels (3 entries); the level was not applied.", log.Errors);
    }

    [Fact]
    public void Without_a_level_table_nothing_is_applied()
    {
        using var f = new BattleFixture();
        var item = Guard();
        // Covers both ways in, the level passed at spawn and the one changed after the start.
        item.modifiedUnitData = null;
        var (_, _, _, unit) = f.Spawn(item, null, null, level: 2);
        f.Host.Tick(Dt);
        unit!.GetComponent<Level>()!.ChangeLevel(2);
        Assert.Empty(Worn(unit));
        Assert.Equal(100, unit.GetComponent<HealthScript>()!.currentHealth);
    }
}
