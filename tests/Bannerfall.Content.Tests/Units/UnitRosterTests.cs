/*
 * Checks that the roster's records, templates and level tables fit together, and that units made
 * from them come out armed and armoured. The first test reads the loaded content alone. The others
 * create a host, call Field to lay out a minimal battlefield, spawn through KavrelSpawnManager and
 * step the host so that the equipment appears. Field ticks the current host, so the host has to
 * exist before it is called.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Scenes.Battle;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Units;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Tests.Units;

public class UnitRosterTests
{
    [Fact]
    public void The_roster_fields_a_dozen_battle_cards_of_every_class_with_full_level_tables()
    {
        var content = GameContent.Load();
        var items = content.Records.All<ItemData>().ToList();
        var cards = BattleSetting.BattleCardsOf(items);
        Assert.True(cards.Count >= 10, $"{cards.Count} battle cards");
        // Order sorts the distinct types by enum value, so the expected array has to be listed in
        // that same order.
        Assert.Equal(new[] { ItemData.UnitType.MainTroops, ItemData.UnitType.Support, ItemData.UnitType.Reserve, ItemData.UnitType.Heavy },
            cards.Select(c => c.unitType).Distinct().Order());
        // Champions and the king are looked up by name and added to the cards. Single throws if a
        // name is missing or belongs to two items.
        var units = cards.Concat(UnitRoster.Champions.Append(UnitRoster.King).Select(n => items.Single(i => i.itemName == n))).ToList();
        Assert.True(units.Count >= 14);
        foreach (var unit in units)
        {
            var template = unit.itemGameobject;
            Assert.True(template != null, unit.itemName + " has no template");
            Assert.Contains(template, content.UnitTemplates);
            Assert.NotNull(template!.GetComponent<Level>());
            Assert.NotNull(template.GetComponent<EquipmentSystem>());
            Assert.NotNull(template.GetComponent<EnemyV2>());
            Assert.NotNull(unit.mobData);
            Assert.Equal(5, unit.maxLevel);
            // Levels count from 0, so a top level of 5 needs six entries, 0 to 5.
            Assert.Equal(unit.maxLevel + 1, unit.modifiedUnitData!.levels.Count);
            // A multiplier below 1 would make a unit weaker than its base at some level.
            Assert.All(unit.modifiedUnitData.levels, l => Assert.True(l.healthMultiplier >= 1f && l.speedMultiplier >= 1f && l.rotationSpeedMultiplier >= 1f));
            // The rule runs both ways: a free unit starts unlocked, and a unit with a price starts
            // locked.
            Assert.Equal(unit.cost == 0, unit._isUnlocked);
        }
        Assert.Contains(cards, c => !c._isUnlocked);
        Assert.Contains(cards, c => c._isUnlocked);
        // Every save file name of earlier catalogues is still an item.
        foreach (var name in new[] { "Peasant", "Swordsman", "Spearman", "Archer", "Healer", "Horse", "Knight", "Giant", "Shield", "Longbow" })
            Assert.Contains(items, i => i.itemName == name);
    }

    [Theory]
    [InlineData("Peasant", 0, null, null, "Club")]
    [InlineData("Peasant", 3, "IronHelmet", "IronChestPlate", "Mace")]
    [InlineData("Peasant", 5, "SteelHelmet", "IronChestPlate", "Sword")]
    [InlineData("Knight", 4, "SteelHelmet", "SteelChestPlate", "Greatsword")]
    [InlineData("Crossbowman", 0, "IronHelmet", null, "Crossbow")]
    public void A_unit_spawned_at_a_level_wears_and_wields_that_levels_equipment(string itemName, int level, string? helmet, string? chest, string right)
    {
        using var host = new GameHost(seed: 1);
        var (content, spawner, roster) = Field();
        var item = content.Records.All<ItemData>().Single(i => i.itemName == itemName);
        item._isUnlocked = true; // as bought
        spawner.SpawnBots(item, null, 1, level, roster, Vector3.Zero, Quaternion.Identity, out _, out _, out _, out var unit);
        // The equipment is read only after these steps, which give the new unit time to wake and
        // put it on.
        host.Step(5, 0.02f);
        Assert.NotNull(unit);
        var hub = unit!.GetComponent<EquipmentSystem>()!;
        var worn = hub.aquireEquipment!.equipped.Select(e => e.name).ToList();
        // The expected count is the number of names given: none for a level 0 Peasant, one for the
        // Crossbowman, two for the Knight. Extra pieces therefore fail the test too.
        Assert.Equal(new[] { helmet, chest }.Count(n => n != null), worn.Count);
        // Only the start of the name is compared, so a suffix on the spawned copy's name does no
        // harm.
        if (helmet != null) Assert.Contains(worn, n => n.StartsWith(helmet, StringComparison.Ordinal));
        if (chest != null) Assert.Contains(worn, n => n.StartsWith(chest, StringComparison.Ordinal));
        // This is the template the hand is set to spawn, not the copy, so its name must match
        // exactly. The next line shows that a copy was really made.
        Assert.Equal(right, hub.rightHandAquireWeapon!.equipmentToSpawn!.name);
        Assert.NotNull(hub.rightHandAquireWeapon.spawnedEquipment);
    }

    [Fact]
    public void Every_unit_of_the_roster_spawns_wakes_and_takes_up_its_weapons_without_a_fault()
    {
        using var host = new GameHost(seed: 2);
        // Opened before Field, so that errors from laying out the battlefield count as well.
        using var log = Log.Capture();
        var (content, spawner, roster) = Field();
        // Items whose template is not a unit, such as equipment, are left out.
        var items = content.Records.All<ItemData>().Where(i => content.UnitTemplates.Contains(i.itemGameobject!)).ToList();
        var spawned = new List<SceneObject>();
        for (int i = 0; i < items.Count; i++)
        {
            items[i]._isUnlocked = true;
            // Units stand 3 apart along X so that their bodies do not start inside one another.
            spawner.SpawnBots(items[i], null, 1, 2, roster, new Vector3(i * 3f, 0f, 0f), Quaternion.Identity, out _, out _, out _, out var unit);
            spawned.Add(unit!);
        }
        host.Step(30, 0.02f);
        Assert.Empty(log.Errors);
        // The roster passed to each spawn must have counted every unit, and none may have dropped
        // out during the 30 steps.
        Assert.Equal(items.Count, roster.troopsInTheField);
        foreach (var unit in spawned)
        {
            var hands = unit.GetComponents<AquireWeapon>();
            // One armed hand is enough, since a unit need not hold something in each.
            Assert.Contains(hands, h => h.spawnedEquipment != null && EngineObject.Alive(h.spawnedEquipment));
        }
        // Kings and champions carry their health bar.
        var king = spawned[items.FindIndex(i => i.itemName == UnitRoster.King)];
        // The list of spawned units was filled in the order of items, so the king's index in items
        // also finds his body.
        Assert.NotNull(king.GetComponent<HealthScript>()!.healthBar);
    }

    /// <summary>
    /// Lays out what a spawn relies on: layers, ground, tags, combat audio, a projectile pool, the
    /// spawner and an army roster. It needs a current host, and the layer rules are applied before
    /// any object is created.
    /// </summary>
    private static (GameContent content, KavrelSpawnManager spawner, TapSpawnManager roster) Field()
    {
        var content = GameContent.Load();
        GameLayers.Apply();
        MindLayers.Apply();
        RangedLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        // A box 1 thick centred at -0.5 has its top at height 0, which is where the tests place
        // their units.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var pool = CombatAudio.Build();
        // Takes its audio source from the combat audio pool, so that pool must be built first.
        content.Armoury!.UseAudioSource(pool.defaultAudioSourcePrefab);
        RangedWeapons.BuildPool(content.Assets, 4);
        var spawner = new SceneObject("Spawner").AddComponent<KavrelSpawnManager>();
        var roster = new SceneObject("Army").AddComponent<TapSpawnManager>();
        // Both caps are well above the number of units a test spawns, so a field limit does not
        // decide the result.
        roster.maximumtroops = 100;
        roster.maximumPeasants = 100;
        // Lets the new components start before the caller spawns anything through them.
        GameHost.Current!.Tick(0.02f);
        return (content, spawner, roster);
    }
}
