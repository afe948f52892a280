/*
 * Tests how an army opens a battle: BattleStart turns three cards into kings on the army's roster,
 * one at each spawn area. A player army reads its cards from three slot holders, while a bot army
 * draws them from unlocked copies of its pool. Each test builds a fresh fixture, sets up armies
 * through the Army helper, fills slots or pool, and only then starts the battle. Results are read
 * from the roster's king list, the purse and the captured log.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

public class BattleCardLogicTests
{
    /// <summary>
    /// Builds the army on an inactive object, so that type, team, roster, areas and slots are all
    /// assigned before the component becomes active. The slots start without a card chosen by the
    /// test; callers fill them, or the bot's pool, before starting the battle.
    /// </summary>
    private static BattleCardLogic Army(BattleFixture f, string name, BattleCardLogic.UserType type, TapSpawnManager roster)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var army = o.AddComponent<BattleCardLogic>();
        army.userType = type;
        army.team = type == BattleCardLogic.UserType.Player ? 1 : 2;
        army.tapSpawnManager = roster;
        // The x positions -5, 0 and 5 tell the areas apart, so a king's position reveals which
        // slot it came from.
        army.spawnAreas_1 = Area(name + "Area1", -5f);
        army.spawnAreas_2 = Area(name + "Area2", 0f);
        army.spawnAreas_3 = Area(name + "Area3", 5f);
        army.card1Holder = new SceneObject(name + "Slot1").AddComponent<DataHolder>();
        army.card2Holder = new SceneObject(name + "Slot2").AddComponent<DataHolder>();
        army.card3Holder = new SceneObject(name + "Slot3").AddComponent<DataHolder>();
        o.SetActive(true);
        return army;
    }

    private static Transform Area(string name, float x)
    {
        var t = new SceneObject(name).transform;
        t.position = new Vector3(x, 0f, 20f);
        return t;
    }

    [Fact]
    public void The_three_placed_cards_come_out_free_as_kings_and_the_army_falls_with_its_last_king()
    {
        using var f = new BattleFixture();
        // An empty purse against cards costing 500 each: kings can appear only if they are not
        // charged for.
        var purse = f.Purse(0);
        var roster = f.Roster(purse: purse);
        var after = new SceneObject("DefeatScreen");
        after.SetActive(false);
        roster.enableObjects.Add(after);
        var army = Army(f, "Player", BattleCardLogic.UserType.Player, roster);
        army.card1Holder!.itemData = Item("Champion A", creationCost: 500);
        army.card2Holder!.itemData = Item("Champion B", creationCost: 500);
        army.card3Holder!.itemData = Item("Champion C", creationCost: 500);

        army.BattleStart();

        Assert.Equal(3, roster.kings.Count);
        // Checks order as well as place: the list holds the kings in slot order, 1 to 3.
        Assert.Equal(new[] { -5f, 0f, 5f }, roster.kings.Select(k => k.transform.position.X));
        Assert.All(roster.kings, k => Assert.Same(roster, k.GetComponent<KingInstance>()!.tapSpawnManager));
        Assert.Equal(0, purse.totalCurrency);

        // Works on a copy, because disabling a king takes it out of roster.kings and would shift
        // the indexes. The defeat object must stay off after two losses and come on with the
        // third.
        var kings = roster.kings.ToArray();
        kings[0].SetActive(false);
        kings[1].SetActive(false);
        Assert.False(after.activeSelf);
        kings[2].SetActive(false);
        Assert.True(after.activeSelf);
        Assert.Empty(roster.kings);
    }

    [Fact]
    public void An_empty_slot_or_a_locked_card_fields_no_champion_and_the_others_still_come()
    {
        using var f = new BattleFixture();
        var roster = f.Roster();
        var army = Army(f, "Player", BattleCardLogic.UserType.Player, roster);
        // One slot for each case: a usable card, no card and a locked card. Only the first may
        // give a king, and the empty second slot must not stop the third from being handled.
        army.card1Holder!.itemData = Item("Champion A");
        army.card2Holder!.itemData = null;
        army.card3Holder!.itemData = Item("Champion C", unlocked: false);
        army.BattleStart();
        Assert.Single(roster.kings);
        Assert.Null(army.card_2);
    }

    [Fact]
    public void A_bot_pool_of_one_card_fields_three_champions_from_unlocked_copies()
    {
        using var f = new BattleFixture();
        var roster = f.Roster();
        var army = Army(f, "Bot", BattleCardLogic.UserType.Bot, roster);
        // The card is locked on purpose. BattleStart swaps the pool entry for an unlocked copy, so
        // the bot can field it while the shared record stays locked.
        var only = Item("Champion", unlocked: false);
        army.allAvailableCards.Add(only);

        army.BattleStart();

        Assert.Equal(3, roster.kings.Count);
        Assert.NotSame(only, army.allAvailableCards[0]);
        Assert.False(only._isUnlocked);
        Assert.True(army.allAvailableCards[0]._isUnlocked);
        // With one card in the pool all three draws return the same instance, so a draw does not
        // remove the card and repeats are allowed.
        Assert.Same(army.card_1, army.card_2);
        Assert.Same(army.card_1, army.card_3);
    }

    [Fact]
    public void A_bot_with_no_cards_warns_and_fields_nothing()
    {
        using var f = new BattleFixture();
        var roster = f.Roster();
        var army = Army(f, "Bot", BattleCardLogic.UserType.Bot, roster);
        // Capture has to begin before BattleStart, since the warning is logged during that call.
        using var log = Log.Capture();
        army.BattleStart();
        Assert.Contains("No available cards to pick from.", log.Warnings);
        Assert.Empty(roster.kings);
    }

    [Fact]
    public void Calling_the_battle_starts_every_army_and_calling_again_fields_three_more_each()
    {
        using var f = new BattleFixture();
        var playerRoster = f.Roster("PlayerArmy");
        var botRoster = f.Roster("BotArmy");
        var player = Army(f, "Player", BattleCardLogic.UserType.Player, playerRoster);
        var bot = Army(f, "Bot", BattleCardLogic.UserType.Bot, botRoster);
        foreach (var slot in new[] { player.card1Holder!, player.card2Holder!, player.card3Holder! }) slot.itemData = Item("Hero");
        bot.allAvailableCards.AddRange(new[] { Item("Ogre"), Item("Witch") });
        // Snapshots of the pool are taken before the first call and between the two, because each
        // start replaces the pool's entries.
        var firstPool = bot.allAvailableCards.ToArray();

        // Called on the player's army only, yet the bot's roster fills too. Two calls at three
        // kings each give the 6 expected for both rosters.
        player.Callbattle();
        var secondPool = bot.allAvailableCards.ToArray();
        player.Callbattle();

        Assert.Equal(6, playerRoster.kings.Count);
        Assert.Equal(6, botRoster.kings.Count);
        // The first card after the second start is in neither snapshot, so copies are made anew at
        // each start. The unchanged pair of names shows that they replace the old entries and are
        // not appended.
        Assert.DoesNotContain(bot.allAvailableCards[0], firstPool.Concat(secondPool));
        Assert.Equal(new[] { "Ogre", "Witch" }, bot.allAvailableCards.Select(c => c.name));
    }
}
