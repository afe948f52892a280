/*
 * Exercises TapSpawnManager as the roster of one army: its counts, its orders, its colours, its
 * kings and the reward paid when the match is lost. The tests build an army with Army, link units
 * to it through MobInstance.tapSpawnManager and then call Wake, because a unit registers with its
 * roster on waking. Damage then drives the death side, which lowers the counts or, for a king,
 * leads to the defeat. Tests about rewards also need a wallet, which must be active before the
 * defeat happens.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

public class TapSpawnManagerTests
{
    private static TapSpawnManager Army(string name = "Army")
    {
        var roster = new SceneObject(name).AddComponent<TapSpawnManager>();
        return roster;
    }

    /// <summary>The player's persistent wallet, kept in memory (nothing is saved).</summary>
    private static CurrencyManager Wallet()
    {
        var o = new SceneObject("Wallet");
        // The object stays off while the fields are set, so the component first becomes active
        // with its type and autosave setting already in place.
        o.SetActive(false);
        var wallet = o.AddComponent<CurrencyManager>();
        wallet.type = CurrencyManager.Type.Instance;
        wallet._autosave = false;
        o.SetActive(true);
        return wallet;
    }

    private static (HealthScript unit, TestController controller) Soldier(GameHost host, TapSpawnManager roster, int level = 1, bool counted = true)
    {
        var unit = Unit("Soldier", userLevel: level);
        var controller = unit.gameObject.AddComponent<TestController>();
        var mob = unit.GetComponent<MobInstance>()!;
        // The roster and the counted flag must be set before Wake, because registration on waking
        // uses both.
        mob.tapSpawnManager = roster;
        mob._isAnotherUnit = counted;
        Wake(host, unit);
        return (unit, controller);
    }

    [Fact]
    public void Count_texts_read_alive_over_cap_and_spawned_over_limit()
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        roster.troopsInField_UI = new SceneObject("Field").AddComponent<UIText>();
        roster.troopsSpawnable_UI = new SceneObject("Spawnable").AddComponent<UIText>();
        roster.troopsInTheField = 7;
        roster.maximumtroops = 15;
        roster.totalSpawned = 9;
        roster.maximumPeasants = 40;
        roster.UpdateTroopCount();
        Assert.Equal("7/15", roster.troopsInField_UI.text);
        Assert.Equal("9/40", roster.troopsSpawnable_UI.text);
    }

    [Fact]
    public void Units_are_counted_from_registration_until_death()
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        var (a, _) = Soldier(host, roster, level: 3);
        var (b, _) = Soldier(host, roster, level: 5);
        var (c, cc) = Soldier(host, roster, level: 7, counted: false);
        // Strength is the sum of the counted levels, 3 + 5 = 8. The level 7 unit is not counted in
        // any of the three numbers, yet it is still listed among the live troops.
        Assert.Equal((2, 2, 8), (roster.troopsInTheField, roster.totalSpawned, roster.troopStrength));
        Assert.Equal(3, roster.liveTroops.Count);
        Assert.Contains(c.transform, roster.livingTroops);

        a.Damage(1000, null);
        c.Damage(1000, null);
        // The death of a takes one unit and 3 strength off, while totalSpawned stays at 2 because
        // it does not fall with deaths. The uncounted c changes none of these, but it does add to
        // deadTroops below.
        Assert.Equal((1, 2, 5), (roster.troopsInTheField, roster.totalSpawned, roster.troopStrength));
        Assert.Equal(2, roster.deadTroops);
        Assert.DoesNotContain(cc, roster.liveTroops);
        Assert.DoesNotContain(c.transform, roster.livingTroops);
    }

    [Fact]
    public void A_unit_joining_a_defending_army_retreats_and_so_does_everyone_else()
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        var (_, first) = Soldier(host, roster);
        // Setting the state by itself gives no order, so the first unit does not retreat yet. The
        // next unit to register spreads the retreat to the whole army.
        roster.commandState = TapSpawnManager.Commandstate.Defending;
        Assert.False(first._forceRetreat);
        var (_, second) = Soldier(host, roster);
        Assert.True(first._forceRetreat);
        Assert.True(second._forceRetreat);
        roster.Attack();
        Assert.False(first._forceRetreat || second._forceRetreat);
    }

    [Theory]
    [InlineData(3, 10, 20)]
    [InlineData(10, 10, TapSpawnManager.KingVisionDistance)]
    public void The_king_joins_the_attack_only_once_the_army_is_spent(int spawned, int limit, int vision)
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        var king = Unit("King");
        // The feeder starts with a vision of 20, so 20 in the first case means the range was left
        // alone.
        var feeder = new SceneObject("Eyes", king.transform).AddComponent<TestFeeder>();
        Wake(host, king);
        roster.KingSpawned(king.gameObject);
        roster.totalSpawned = spawned;
        roster.maximumPeasants = limit;
        // With 3 of 10 spawned the army has reserves and the king's feeder is not touched. At 10
        // of 10 Attack raises its vision and calls UpdateVisionDistance once.
        roster.Attack();
        Assert.Equal(vision, feeder.visionDistance);
        Assert.Equal(vision == 20 ? 0 : 1, feeder.updates);
    }

    [Fact]
    public void The_roster_paints_its_units_in_the_army_colours()
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        roster.teamColor = new List<Color> { Color.blue };
        var unit = Unit();
        var r = unit.gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white, "Cloth");
        unit.gameObject.AddComponent<TeamColor>().meshRenderers.Add(r);
        unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        Wake(host, unit);
        // The colour is read back through the renderer, because TeamColor paints a copy and leaves
        // the material assigned above as it was. Waking the unit is enough to paint it.
        Assert.Equal(Color.blue, r.sharedMaterial!.color);
    }

    [Fact]
    public void Losing_one_of_two_kings_ends_nothing()
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        var wallet = Wallet();
        roster.minReward = 5;
        // The upper bound is exclusive, so a range of 5 to 6 can only pay 5 and the test needs no
        // tolerance.
        roster.maxReward = 6;
        var first = new SceneObject("FirstKing");
        var second = new SceneObject("SecondKing");
        roster.kings.AddRange(new[] { first, second });
        first.AddComponent<KingInstance>().tapSpawnManager = roster;
        second.AddComponent<KingInstance>().tapSpawnManager = roster;
        var screen = new SceneObject("DefeatScreen");
        screen.SetActive(false);
        roster.enableObjects.Add(screen);

        // Switching a king's object off counts as losing it. One king remains in the list, so
        // neither the defeat screen nor the payment may follow.
        first.SetActive(false);
        Assert.Single(roster.kings);
        Assert.False(screen.activeSelf);
        Assert.Equal(0, wallet.totalCurrency);

        second.SetActive(false);
        Assert.True(screen.activeSelf);
        Assert.Equal(5, wallet.totalCurrency);
    }

    [Fact]
    public void The_removal_of_the_last_kings_body_ends_the_match_and_the_loser_pays()
    {
        using var host = new GameHost(seed: 7);
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        var wallet = Wallet();
        var red = Army("Red");
        var blue = Army("Blue");
        red.minReward = 50;
        red.maxReward = 60;
        // Blue's range starts far above red's, so the amount paid shows which army's range was
        // used.
        blue.minReward = 1000;
        blue.maxReward = 2000;
        red.rewardText = new SceneObject("RedReward").AddComponent<UIText>();
        red.totalTroopsDead = new SceneObject("RedDead").AddComponent<UIText>();
        blue.totalTroopsDead = new SceneObject("BlueDead").AddComponent<UIText>();
        var hud = new SceneObject("BattleHud");
        red.disableObjects.Add(hud);
        var bar = new SceneObject("KingBar").AddComponent<StatsBar>();
        bar.imageBar = new SceneObject("KingFill").AddComponent<UIImage>();
        red.kingHealthBar = bar;

        var (footman, _) = Soldier(host, red);
        footman.Damage(1000, null);
        var king = Unit("RedKing", health: 200);
        king._despawns = true;
        king.GetComponent<MobInstance>()!.tapSpawnManager = red;
        Wake(host, king);
        red.KingSpawned(king.gameObject);
        // The first king stays registered, and a later call does not replace it.
        red.KingSpawned(new SceneObject("Pretender")); // only once
        Assert.Same(king.gameObject, red.spawnedKing);
        Assert.Same(bar, king.healthBar);
        // KingSpawned does not add to the kings list, so the defeat below has to come about with
        // that list empty.
        Assert.Empty(red.kings);

        king.Damage(150, null);
        // 200 - 150 leaves 50 health, and 50 / 200 fills a quarter of the bar. The last argument
        // is the number of decimals compared.
        Assert.Equal(0.25f, bar.imageBar.fillAmount, 3);
        king.Damage(50, null);
        Assert.Equal(0, wallet.totalCurrency); // dead, but the body is still on the field
        // Death alone does not end the match. The simulated time lets the body be removed, and
        // that removal triggers the defeat.
        host.RunFor(4.1f, Dt);

        Assert.False(king.gameObject.activeSelf);
        int reward = wallet.totalCurrency;
        Assert.InRange(reward, 50, 59);
        Assert.Equal(reward.ToString(), red.rewardText.text);
        // The footman and the king make two dead for red. Blue lost nobody, but its text is filled
        // in as well.
        Assert.Equal("2", red.totalTroopsDead.text);
        Assert.Equal("0", blue.totalTroopsDead.text);
        Assert.False(hud.activeSelf);
    }

    [Fact]
    public void A_defeat_without_a_wallet_is_reported_and_leaving_the_scene_is_no_defeat()
    {
        using var host = new GameHost(seed: 1);
        var roster = Army();
        // The roster must outlive the scene load below. Otherwise the wallet could stay empty just
        // because no roster was left to pay.
        SceneObject.DontDestroyOnLoad(roster.gameObject);
        // With equal bounds the reward is exactly 40, which the warning text can then be checked
        // against.
        roster.minReward = roster.maxReward = 40;
        var king = new SceneObject("King");
        king.AddComponent<KingInstance>().tapSpawnManager = roster;
        using var log = Log.Capture();
        king.SetActive(false);
        Assert.Contains("No persistent wallet in the scene: the match reward of 40 coins was not paid.", log.Warnings);

        var wallet = Wallet();
        SceneObject.DontDestroyOnLoad(wallet.gameObject);
        var other = new SceneObject("OtherKing");
        other.AddComponent<KingInstance>().tapSpawnManager = roster;
        host.Scenes.Register("Empty", _ => { });
        // Loading destroys OtherKing along with its scene while the roster and the wallet live on,
        // so an unpaid wallet shows that leaving was not taken for a defeat.
        host.Scenes.Load("Empty");
        host.Tick(Dt);
        Assert.Equal(0, wallet.totalCurrency);
    }

    [Fact]
    public void Units_join_and_leave_the_spectator_list_or_say_it_is_missing()
    {
        using var host = new GameHost(seed: 1);
        // The capture has its own block so that it ends before the second half of the test, where
        // a spectator is present.
        using (var log = Log.Capture())
        {
            Wake(host, Unit("Lonely"));
            Assert.Contains("CamSpectateLogic.Instance is null", log.Messages);
        }
        var spectator = new TestSpectator();
        CombatLinks.spectatorCamera = spectator;
        try
        {
            var unit = Unit("Watched");
            Wake(host, unit);
            Assert.Contains(unit.transform, spectator.allTroops);
            unit.Damage(1000, null);
            Assert.DoesNotContain(unit.transform, spectator.allTroops);
        }
        finally
        {
            // The link is static and would leak into later tests, so it is cleared even when an
            // assertion fails.
            CombatLinks.spectatorCamera = null;
        }
    }

    [Fact]
    public void OnDeath_is_raised_once_at_death()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        int deaths = 0;
        unit.GetComponent<MobInstance>()!.OnDeath += () => deaths++;
        Wake(host, unit);
        unit.Damage(100, null);
        // The second hit lands on a unit that is already dead and must not raise the event again.
        unit.Damage(100, null);
        Assert.Equal(1, deaths);
    }
}
