/*
 * Checks two writes into a unit's EnemyV2 controller: the team number that the spawner hands over,
 * and the speeds that Level scales when its level changes. Both tests spawn the same rider without
 * purse or roster, so no cost or troop limit gets in the way.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>What the spawner and a unit's level write into the unit's controller.</summary>
public class ControllerSetupTests
{
    private static ItemData Rider()
    {
        var template = UnitTemplate("Footman");
        template.AddComponent<EnemyV2>();
        var item = Item("Footman", creationCost: 0, template: template);
        item.mobData!.moveSpeed = 4f;
        item.mobData.rotationSpeed = 6f;
        item.modifiedUnitData = new ModifiedUnitData_Kavrel { name = "FootmanLevels" };
        item.modifiedUnitData.levels.Add(new LevelData());
        item.modifiedUnitData.levels.Add(new LevelData { speedMultiplier = 1.5f, rotationSpeedMultiplier = 0.5f });
        return item;
    }

    [Fact]
    public void The_spawned_controller_is_told_to_take_the_team_of_its_spawner()
    {
        using var f = new BattleFixture();
        var (_, _, _, unit) = f.Spawn(Rider(), null, null, team: 7);
        var controller = unit!.GetComponent<EnemyV2>()!;
        Assert.True(controller._forceChangeMobID);
        Assert.Equal(7, controller.forceChangedID);
    }

    [Fact]
    public void A_level_changed_on_a_started_unit_scales_its_speeds()
    {
        using var f = new BattleFixture();
        var (_, _, _, unit) = f.Spawn(Rider(), null, null);
        // The tick lets the unit start before the speeds are set by hand, so start-up cannot
        // overwrite them afterwards.
        f.Host.Tick(Dt);
        var controller = unit!.GetComponent<EnemyV2>()!;
        controller.moveSpeed = 2f; // slowed by something, say
        controller.originalMovementSpeed = 4f;
        controller.lookSmoothness = 6f;

        unit.GetComponent<Level>()!.ChangeLevel(1);
        // The three values are scaled separately from what they hold now: 2 × 1.5 = 3, 4 × 1.5 = 6
        // and 6 × 0.5 = 3. The second change to the same level multiplies these results again,
        // giving 4.5, 9 and 1.5.
        Assert.Equal((3f, 6f, 3f), (controller.moveSpeed, controller.originalMovementSpeed, controller.lookSmoothness));
        unit.GetComponent<Level>()!.ChangeLevel(1);
        Assert.Equal((4.5f, 9f, 1.5f), (controller.moveSpeed, controller.originalMovementSpeed, controller.lookSmoothness));
    }
}
