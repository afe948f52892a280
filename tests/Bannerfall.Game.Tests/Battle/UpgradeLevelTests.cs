/*
 * Checks how UpgradeLevel sells levels of a card's item: the price, the coins taken, the texts,
 * the popups and the sounds. Build wires one control to a purse, a roster and a DataHolder with
 * the shown item; the tests then press UpgradeUsingButton, call UpdatedSelection or pass an item
 * straight to Upgrade. The item record carries the state from one press to the next, since a
 * purchase rewrites its currentLevel and initialUpgradeCost. The fixture has to exist first,
 * because Build takes the purse and roster from it.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

public class UpgradeLevelTests
{
    private sealed record Control(UpgradeLevel upgrade, CurrencyManager purse, SceneObject button, UIText level, UIText cost,
        SceneObject failedPopup, SceneObject successPopup, SceneObject lockedPopup);

    /// <summary>
    /// A null shown gives a control with no card selected, which is a state of its own and not an
    /// error.
    /// </summary>
    private static Control Build(BattleFixture f, int coins, ItemData? shown)
    {
        // The control gets the roster and the roster gets this purse, so the coins a purchase
        // takes show up in the purse the tests read.
        var purse = f.Purse(coins);
        var roster = f.Roster(purse: purse);
        var canvas = UIFactory.CreateCanvas();
        var button = UIFactory.CreateButton("UpgradeButton", canvas.transform, "Upgrade").gameObject;
        var o = new SceneObject("Upgrade");
        o.AddComponent<DataHolder>().itemData = shown;
        var upgrade = o.AddComponent<UpgradeLevel>();
        upgrade.levelTextUI = UIFactory.CreateText("Level", canvas.transform, "");
        upgrade.costTextUI = UIFactory.CreateText("Cost", canvas.transform, "");
        // Being in this list is what makes the button go inactive at the maximum level and when
        // there is no card.
        upgrade.objToDisableOnMaxLevel.Add(button);
        upgrade.tapSpawnManager = roster;
        upgrade.buySuccess = Clip("bought");
        upgrade.buyFailed = Clip("refused");
        upgrade.buyFailedPopup = Popup("Failed");
        upgrade.buySuccessPopup = Popup("Success");
        upgrade.itemIsLockedPopup = Popup("Locked");
        return new Control(upgrade, purse, button, upgrade.levelTextUI, upgrade.costTextUI,
            upgrade.buyFailedPopup, upgrade.buySuccessPopup, upgrade.itemIsLockedPopup);
    }

    /// <summary>
    /// Starts hidden, so a popup found active in an assert must have been opened by the press.
    /// </summary>
    private static SceneObject Popup(string name)
    {
        var p = new SceneObject(name);
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// The fraction is cut, not rounded: 16 * 1.3 = 20.8 gives 20 and 169 * 1.3 = 219.7 gives 219.
    /// For 10, 100 and 130 the product is whole, where a floating result just below it would lose a
    /// coin. A price of 1 stays at 1, because 1.3 is cut back to it.
    /// </summary>
    [Theory]
    [InlineData(10, 13)]
    [InlineData(13, 16)]
    [InlineData(16, 20)]
    [InlineData(100, 130)]
    [InlineData(130, 169)]
    [InlineData(169, 219)]
    [InlineData(1, 1)]
    public void Each_level_costs_the_last_price_times_one_point_three_truncated(int cost, int next) =>
        Assert.Equal(next, UpgradeLevel.NextUpgradeCost(cost));

    [Fact]
    public void Buying_levels_steps_the_price_10_13_16_20_and_shows_level_and_price()
    {
        using var f = new BattleFixture();
        var item = Item("Archer");
        var c = Build(f, coins: 100, shown: item);

        c.upgrade.UpgradeUsingButton();
        c.upgrade.UpgradeUsingButton();
        c.upgrade.UpgradeUsingButton();

        Assert.Equal(3, item.currentLevel);
        // Despite its name, initialUpgradeCost holds the price of the next level: it starts at 10
        // and moves on with each purchase.
        Assert.Equal(20, item.initialUpgradeCost);
        Assert.Equal(100 - 10 - 13 - 16, c.purse.totalCurrency);
        Assert.Equal(("LVL 3", "20"), (c.level.text, c.cost.text));
        Assert.True(c.button.activeSelf && c.cost.gameObject.activeSelf && c.successPopup.activeSelf);
        Assert.Equal("bought,bought,bought", string.Join(",", f.Played()));
    }

    /// <summary>
    /// 100 coins would cover the price of 10, so the refusal can come from the lock alone.
    /// </summary>
    [Fact]
    public void A_locked_card_plays_the_failure_and_shows_the_lock_without_taking_coins()
    {
        using var f = new BattleFixture();
        var item = Item("Knight", unlocked: false);
        var c = Build(f, coins: 100, shown: item);
        c.upgrade.UpgradeUsingButton();
        Assert.Equal((0, 10, 100), (item.currentLevel, item.initialUpgradeCost, c.purse.totalCurrency));
        Assert.True(c.lockedPopup.activeSelf);
        Assert.False(c.failedPopup.activeSelf);
        Assert.Equal("refused", string.Join(",", f.Played()));
    }

    /// <summary>
    /// 9 coins are one short of the price of 10. The text "stale" is a marker: it survives because
    /// a refused purchase does not rewrite the texts.
    /// </summary>
    [Fact]
    public void Short_coins_refuse_without_refreshing_the_control()
    {
        using var f = new BattleFixture();
        var item = Item("Archer");
        var c = Build(f, coins: 9, shown: item);
        c.level.text = "stale";
        c.upgrade.UpgradeUsingButton();
        Assert.Equal((0, 9), (item.currentLevel, c.purse.totalCurrency));
        Assert.True(c.failedPopup.activeSelf);
        Assert.Equal("stale", c.level.text);
        Assert.Equal("refused", string.Join(",", f.Played()));
    }

    [Fact]
    public void At_the_maximum_level_it_shows_MAX_and_pressing_only_refreshes()
    {
        using var f = new BattleFixture();
        var item = Item("Brute");
        item.maxLevel = 5;
        item.currentLevel = 5;
        var c = Build(f, coins: 100, shown: item);
        c.upgrade.UpgradeUsingButton();
        Assert.Equal(("MAX", "MAX"), (c.level.text, c.cost.text));
        Assert.False(c.button.activeSelf);
        Assert.False(c.cost.gameObject.activeSelf);
        Assert.Equal(100, c.purse.totalCurrency);
        // The control takes its maximum from the item record, here 5.
        Assert.Equal(5, c.upgrade.maxLevel);
        Assert.Empty(f.Played());
    }

    [Fact]
    public void Without_a_card_the_control_hides_and_empties_its_texts()
    {
        using var f = new BattleFixture();
        var c = Build(f, coins: 100, shown: null);
        c.level.text = "LVL 2";
        c.upgrade.UpdatedSelection();
        Assert.False(c.button.activeSelf);
        // The texts become empty strings, so the old "LVL 2" does not linger once the card is
        // gone.
        Assert.Equal(("", ""), (c.level.text, c.cost.text));
        c.upgrade.UpgradeUsingButton();
        Assert.Equal(100, c.purse.totalCurrency);
    }

    /// <summary>
    /// Upgrade works on the item passed in, so it sells a level even though the DataHolder is empty
    /// and the item is locked; the lock is checked on the button's path.
    /// </summary>
    [Fact]
    public void Upgrading_a_given_item_skips_the_lock_check_and_refuses_at_the_maximum_with_a_message()
    {
        using var f = new BattleFixture();
        var c = Build(f, coins: 100, shown: null);
        var locked = Item("Crossbowman", unlocked: false);
        c.upgrade.Upgrade(locked);
        Assert.Equal((1, 13, 90), (locked.currentLevel, locked.initialUpgradeCost, c.purse.totalCurrency));

        locked.currentLevel = locked.maxLevel;
        // Capture starts after the first purchase, so the message found must come from the second
        // call.
        using var log = Log.Capture();
        c.upgrade.Upgrade(locked);
        Assert.Contains("Item is already at max level.", log.Messages);
        Assert.Equal(90, c.purse.totalCurrency);
    }
}
