/*
 * Checks the values a new EnemyData starts with and the JSON text that RecordJson makes from an
 * ItemData, so a changed default, or a renamed or moved field at either end of the record, shows
 * up as a failure.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Tests.Data;

public class RecordDefaultsTests
{
    [Fact]
    public void New_stat_block_has_its_non_zero_defaults_and_zero_elsewhere()
    {
        var e = new EnemyData();
        Assert.Equal((1, 0.3f, 1f, 1.5f), (e.userLevel, e.fearIndex, e.animationAttackSpeed, e.tooNearDistance));
        Assert.Equal((0, 0, 0f, 0f, 0f, 0f), (e.health, e.visionDistance, e.moveSpeed, e.attackCooldown, e.meleeRange, e.fieldOfView));
        Assert.Equal(EnemyData.BehaviorState.Neutral, e.behavior);
        Assert.Equal(EnemyData.FightingStyleState.Melee, e.fightingStyle);
    }

    [Fact]
    public void Records_keep_references_out_of_their_json_and_the_save_shape_stays_compact()
    {
        var item = new ItemData { name = "Knight", itemName = "Knight", cost = 250, mobData = new EnemyData() };
        var json = RecordJson.ToJson(item);
        Assert.StartsWith("{\"itemName\":\"Knight\",\"unitType\":0,\"particleData\":null,\"cost\":250,", json);
        // mobData is set above, so its absence here shows that the reference is skipped, not
        // merely null; particleData, by contrast, is written as null.
        Assert.DoesNotContain("mobData", json);
        Assert.Contains("\"maxLevel\":5,\"initialUpgradeCost\":10}", json);
    }
}
