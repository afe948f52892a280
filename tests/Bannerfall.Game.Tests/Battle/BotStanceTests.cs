/*
 * Checks when the bot commander attacks and when it defends. ChangeStance answers from troops,
 * strength and the front line flag, while StanceLogic adds the committed attack, its cooldown and
 * the dry-income case, and leaves its choice in newStance. The earlier tests write figures
 * straight into the rosters and call these methods by hand. The last two let the host's clock run
 * instead, so that what reaches the roster's commandState is the commander's own doing.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Economy;
using static Bannerfall.Game.Tests.Battle.BotFixture;
using Stance = Bannerfall.Game.Battle.TapSpawnBot_Kavrel.Stance;

namespace Bannerfall.Game.Tests.Battle;

public class BotStanceTests
{
    // Thresholds: enough troops 0.5 of the cap (20), decent strength 0.5, stronger 0.7, more troops 0.8.
    [Theory]
    [InlineData(10, 10, 19, 30, false, true)]   // exactly enough troops; 0.5 × 19 < 10
    [InlineData(9, 100, 0, 0, false, false)]    // one short of enough troops
    [InlineData(20, 0, 1000, 50, false, true)]  // a full army always attacks
    [InlineData(0, 0, 100, 50, true, true)]     // an enemy on the front line
    [InlineData(10, 5, 100, 100, false, false)] // enough troops, but weaker and outnumbered
    [InlineData(10, 5, 100, 8, false, true)]    // weaker, but 0.8 × 10 ≥ 8 enemy troops
    public void The_ordinary_rule_weighs_troops_and_strength(int own, int ownStrength, int enemyStrength, int enemyTroops, bool front, bool attack)
    {
        using var f = new BattleFixture();
        var b = Build(f, 0, Array.Empty<Bannerfall.Game.Data.ItemData>());
        b.own.troopsInTheField = own;
        b.own.troopStrength = ownStrength;
        b.enemy.troopStrength = enemyStrength;
        b.enemy.troopsInTheField = enemyTroops;
        b.bot.enemyIsOnTheFrontLine = front;
        Assert.Equal(attack, b.bot.ChangeStance());
    }

    /// <summary>
    /// Puts the bot in an attack already under way, with stance and newStance both set, so that the
    /// next StanceLogic call can commit to it. Strength equals the troop count, so one number
    /// drives both comparisons.
    /// </summary>
    private static BotFixture Attacking(BattleFixture f, int troops)
    {
        var b = Build(f, 0, Array.Empty<Bannerfall.Game.Data.ItemData>());
        b.own.troopsInTheField = troops;
        b.own.troopStrength = troops;
        b.bot.stance = Stance.Attack;
        b.bot.newStance = Stance.Attack;
        return b;
    }

    [Fact]
    public void A_committed_attack_started_with_four_units_is_called_off_at_the_same_decision()
    {
        using var f = new BattleFixture();
        var b = Attacking(f, troops: 4);
        // One call both starts and drops the commitment: 4 units are too few to hold it, while the
        // 6 units of the next test are enough.
        b.bot.StanceLogic();
        Assert.False(b.bot._commitAttack);
        Assert.False(b.bot._canCommitAttack); // the cooldown runs
        Assert.Equal(Stance.Defend, b.bot.newStance);

        f.Host.RunFor(b.bot.commitAttackCooldown + 0.1f);
        Assert.True(b.bot._canCommitAttack);
    }

    [Fact]
    public void A_committed_attack_holds_the_stance_until_an_enemy_reaches_the_front_line()
    {
        using var f = new BattleFixture();
        var b = Attacking(f, troops: 6);
        b.bot.StanceLogic();
        Assert.True(b.bot._commitAttack);
        Assert.Equal(Stance.Attack, b.bot.newStance);

        // The ordinary rule would now defend; the committed attack holds.
        b.enemy.troopsInTheField = 9;
        // Neither reason to call the attack off applies: 0.6 × 9 = 5.4 stays below the 6 own
        // troops, and strength 1 is below 6.
        b.enemy.troopStrength = 1;
        b.bot.StanceLogic();
        Assert.True(b.bot._commitAttack);
        // Asked directly, the ordinary rule says no, since 6 troops are under the 10 that count as
        // enough; only the commitment keeps newStance on Attack.
        Assert.False(b.bot.ChangeStance());
        Assert.Equal(Stance.Attack, b.bot.newStance);

        // StanceLogic reads this list and sets enemyIsOnTheFrontLine from it, so the test fills
        // the list and not the flag.
        b.frontLine.enemiesInTrigger.Add(new SceneObject("Intruder"));
        b.bot.StanceLogic();
        Assert.True(b.bot.enemyIsOnTheFrontLine);
        Assert.False(b.bot._commitAttack);
        Assert.False(b.bot._canCommitAttack);
        // The commitment is over, yet the stance stays Attack, because an enemy on the front line
        // makes the ordinary rule attack too.
        Assert.Equal(Stance.Attack, b.bot.newStance);
    }

    [Fact]
    public void A_committed_attack_is_called_off_when_outnumbered_by_a_stronger_enemy()
    {
        using var f = new BattleFixture();
        var b = Attacking(f, troops: 6);
        b.bot.StanceLogic();
        b.enemy.troopsInTheField = 11; // 0.6 × 11 > 6
        // Strength 7 beats the own 6, so the enemy is now ahead on both counts.
        b.enemy.troopStrength = 7;
        b.bot.StanceLogic();
        Assert.False(b.bot._commitAttack);
    }

    [Fact]
    public void The_review_ends_a_committed_attack_when_the_ordinary_rule_attacks_anyway()
    {
        using var f = new BattleFixture();
        var b = Attacking(f, troops: 12);
        b.bot.StanceLogic();
        Assert.True(b.bot._commitAttack);
        f.Host.RunFor(b.bot.commitAttackDuration + 0.1f);
        Assert.False(b.bot._commitAttack);
        Assert.True(b.bot._canCommitAttack); // no cooldown after a review
    }

    [Fact]
    public void An_army_whose_income_ran_dry_attacks_from_then_on_and_its_king_sees_the_whole_field()
    {
        using var f = new BattleFixture();
        var b = Build(f, 0, Array.Empty<Bannerfall.Game.Data.ItemData>());
        var king = new SceneObject("BotKing");
        var eyes = new SceneObject("Eyes", king.transform).AddComponent<TargetFeeder>();
        eyes.visionDistance = 20;
        b.own.spawnedKing = king;
        var generator = new SceneObject("Mine");
        // The object stays inactive until the purse is set, so the generator does not wake without
        // one.
        generator.SetActive(false);
        var mine = generator.AddComponent<CurrencyGenerator>();
        mine.currencyManager = b.purse;
        generator.SetActive(true);
        b.own.currencyGenerator = mine;
        mine._depleted = true;

        b.bot.StanceLogic();
        // The second call shows that the attack is kept, not a single decision.
        b.bot.StanceLogic();

        Assert.Equal(Stance.Attack, b.bot.newStance);
        Assert.Equal(TapSpawnManager.KingVisionDistance, eyes.visionDistance);
    }

    [Fact]
    public void Each_second_the_roster_follows_the_stance_even_after_someone_else_changed_its_command()
    {
        using var f = new BattleFixture();
        var b = Build(f, 0, Array.Empty<Bannerfall.Game.Data.ItemData>());
        b.bot._botControlled = true;
        b.own.commandState = TapSpawnManager.Commandstate.Attacking;

        f.Host.RunFor(11f); // the first decision comes 6 to 10 seconds after the commander is enabled
        Assert.Equal(Stance.Defend, b.bot.stance);
        Assert.Equal(TapSpawnManager.Commandstate.Defending, b.own.commandState);

        // Changes the command without touching the bot's stance, which is still Defend; the next
        // one-second pass has to write Defending back, and 1.05 s leaves room for one.
        b.own.Attack();
        f.Host.RunFor(1.05f);
        Assert.Equal(TapSpawnManager.Commandstate.Defending, b.own.commandState);

        b.own.troopsInTheField = 20; // full: attack
        f.Host.RunFor(1.05f);
        Assert.Equal(Stance.Attack, b.bot.stance);
        Assert.Equal(TapSpawnManager.Commandstate.Attacking, b.own.commandState);
    }

    [Fact]
    public void A_commander_switched_off_leaves_the_command_alone()
    {
        using var f = new BattleFixture();
        var b = Build(f, 0, Array.Empty<Bannerfall.Game.Data.ItemData>());
        b.own.commandState = TapSpawnManager.Commandstate.Attacking;
        // _botControlled is not set here, and 13 s is past the 10 s by which a first decision
        // would have come.
        f.Host.RunFor(13f);
        Assert.Equal(TapSpawnManager.Commandstate.Attacking, b.own.commandState);
    }
}
