/*
 * Builds a small battle by hand, with ground, purse, roster, king and one spearman card, and
 * follows it in one long test from the first spawn to the defeat screen. Card wraps a template
 * from BattleSoldier in a price and a unit record; TapSpawn buys from the purse and fills the
 * roster. The steps build on each other: the purse goes from 100 to 90 to 30, and the counts at
 * the end rest on the earlier spawns. Values that could be confused differ on purpose, so that
 * each assertion shows which source was used.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Tests.Battle;

/// <summary>The whole spawn path on real soldier bodies: spawner, tap spawning, king, roster and defeat.</summary>
public class SoldierSpawnTests
{
    private const float Dt = 0.02f;

    /// <summary>The wired soldier template with a level component: what a battle unit's template carries.</summary>
    private static SceneObject BattleSoldier(string name)
    {
        var template = SoldierBuilder.CreateTemplate();
        template.name = name;
        // The template's own record has 10 health, unlike any card's, so a unit that kept it
        // instead of taking the card's record would fail the health checks.
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = new EnemyData { name = name + "Template", health = 10 } });
        MindWiring.Apply(template);
        template.AddComponent<Level>();
        return template;
    }

    /// <summary>
    /// The strength goes into userLevel, which the roster adds up as troop strength. The record's
    /// mobID of 9 differs from the spawner's 1, so the team check can tell them apart.
    /// </summary>
    private static ItemData Card(string name, int cost, int health, int strength)
    {
        var item = new ItemData
        {
            name = name, itemName = name, creationCost = cost, _isUnlocked = true,
            itemGameobject = BattleSoldier(name),
            mobData = new EnemyData { name = name + "Stats", mobName = name, mobID = 9, health = health, userLevel = strength, moveSpeed = 2f, rotationSpeed = 5f, visionDistance = 20 },
            modifiedUnitData = new ModifiedUnitData_Kavrel { name = name + "Levels" },
        };
        item.modifiedUnitData.levels.Add(new LevelData());
        // This is level 1, the spearman's level. Applied to its 50 health it would give 150, so
        // finding 50 later shows that the multiplier is not used.
        item.modifiedUnitData.levels.Add(new LevelData { healthMultiplier = 3f, additionalStrength = 5 });
        return item;
    }

    [Fact]
    public void Tapped_soldiers_and_their_king_join_the_army_stand_and_the_army_falls_with_its_king()
    {
        using var host = new GameHost(seed: 3);
        // Layers are applied before the ground is given one.
        GameLayers.Apply();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Spawner").AddComponent<KavrelSpawnManager>();
        var ground = new SceneObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        ground.layer = GameLayers.Ground;

        var purseObject = new SceneObject("Purse");
        // The object stays off while its component is filled in, so that nothing runs on half-set
        // fields; the tap spawner below is handled the same way.
        purseObject.SetActive(false);
        var purse = purseObject.AddComponent<CurrencyManager>();
        purse.type = CurrencyManager.Type.Reusable;
        purse.totalCurrency = 100;
        purse._autosave = false;
        purseObject.SetActive(true);
        var roster = new SceneObject("Army").AddComponent<TapSpawnManager>();
        // The limit includes the king, which leaves room for two spearmen.
        roster.maximumtroops = 3;
        roster.maximumPeasants = 50;
        roster.currencyManager = purse;
        roster.teamColor = new List<Color> { Color.red };
        roster.kingItemData = Card("King", cost: 10, health: 300, strength: 4);
        var defeat = new SceneObject("DefeatScreen");
        defeat.SetActive(false);
        roster.enableObjects.Add(defeat);

        var spawnPoint = new SceneObject("SpawnPoint").transform;
        spawnPoint.position = new Vector3(0f, 0.1f, -10f);
        var kingPos = new SceneObject("KingPos").transform;
        kingPos.position = new Vector3(0f, 0.1f, -20f);
        var tapObject = new SceneObject("TapSpawn");
        tapObject.SetActive(false);
        var spearman = Card("Spearman", cost: 30, health: 50, strength: 2);
        spearman.currentLevel = 1;
        tapObject.AddComponent<DataHolder>().itemData = spearman;
        var tap = tapObject.AddComponent<TapSpawn>();
        tap.IdOfSpawned = 1;
        tap.tapSpawnManager = roster;
        tap.currencyManager = purse;
        tap.kingSpawnPos = kingPos;
        tap.spawnPoint = spawnPoint;
        tap.spawnPointSpread = 6f;
        tap.maximumTroopsMet = new SceneObject("FullPopup");
        tap.maximumTroopsMet.SetActive(false);
        tapObject.SetActive(true);
        // This one tick brings the king onto the field and takes its price of 10 from the purse.
        host.Tick(Dt);

        var king = roster.spawnedKing!;
        Assert.NotNull(king);
        Assert.Equal(90, purse.totalCurrency);
        tap.SpawnBots();
        tap.SpawnBots();
        tap.SpawnBots(); // the army is full: the king and two spearmen
        Assert.True(tap.maximumTroopsMet.activeSelf);
        // Two spearmen at 30 each take the purse from 90 to 30. That is still the price of a
        // third, so it is the full army and not a lack of money that turns the last tap away.
        Assert.Equal(30, purse.totalCurrency);
        // Strength is 4 for the king plus 2 for each spearman, 8 in all; the level's additional 5
        // is not counted.
        Assert.Equal((3, 3, 8), (roster.troopsInTheField, roster.totalSpawned, roster.troopStrength));
        host.RunFor(1.5f, Dt);

        // The array is a snapshot, so the later checks look at the same three objects whatever
        // happens to the roster.
        var soldiers = roster.livingTroops.Select(t => t.gameObject).ToArray();
        Assert.Equal(3, soldiers.Length);
        foreach (var soldier in soldiers.Where(s => s != king))
        {
            Assert.Same(spearman.mobData, soldier.GetComponent<DataHolder>()!.mobData);
            Assert.Equal(50, soldier.GetComponent<HealthScript>()!.currentHealth); // the unit record's health, not the level's
            Assert.Equal(1, soldier.GetComponent<Level>()!.currentLevel);
            // The spread is 6 to either side of X = 0; the extra 0.5 allows for drift during the
            // 1.5 s run.
            Assert.InRange(soldier.transform.position.X, -6.5f, 6.5f);
        }
        foreach (var soldier in soldiers)
        {
            Assert.Equal(Color.red, soldier.GetComponent<SoldierBody>()!.torso!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
            Assert.Equal(1, soldier.GetComponent<EnemyV2>()!.mobID); // the spawner's team, not the unit record's
        }
        // The king comes unturned; tapped units come with random pitch and roll, which their controller turns upright.
        Assert.True(king.GetComponent<SoldierBody>()!.IsUpright());
        host.RunFor(3f, Dt);
        Assert.All(soldiers, s => Assert.True(s.GetComponent<SoldierBody>()!.IsUpright(), s.name + " is not upright"));
        // Full health shows that landing and standing among the others has not hurt the king.
        Assert.Equal(300, king.GetComponent<HealthScript>()!.currentHealth);

        // 1000 damage is well over the king's 300 health. The roster drops from 3 to 2 at once,
        // but the defeat screen has to wait until the king's despawn delay has passed.
        king.GetComponent<HealthScript>()!.Damage(1000, null);
        Assert.Equal(2, roster.troopsInTheField);
        Assert.False(defeat.activeSelf);
        host.RunFor(king.GetComponent<HealthScript>()!.despawnDelay + 1f, Dt);
        Assert.True(defeat.activeSelf);
    }
}
