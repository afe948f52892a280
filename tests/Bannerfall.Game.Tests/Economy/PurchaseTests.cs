/*
 * Follows a purchase from the shop or a buy button through to the wallet, the item, the card and
 * the save files. Setup prepares the common scene of wallet, shop and one Knight card, and the
 * tests then buy through BuyAssignedItemData or BuyItem.Click, or unlock through GiveReward, and
 * check the places this touches. The last test stands apart and checks that ItemDataDuplicator
 * makes independent copies.
 */
using System.Reflection;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class PurchaseTests
{
    private static (ShopManager shop, CurrencyManager wallet, Card card, ItemData item) Setup(EconomyFixture f, int balance, int cost, bool unlocked = false)
    {
        // Saves go first, since the shop reads them when it is activated, and the card is shown
        // last so that it draws the item's loaded state.
        f.WriteSave("Wallet.json", $"{{\"totalCurrency\":{balance}}}");
        var item = EconomyFixture.Item("Knight", cost: cost);
        if (unlocked) f.WriteSave("Knight.json", "{\"_unlocked\":true}");
        var wallet = f.Balance(CurrencyManager.Type.Instance);
        var shop = f.Shop(item);
        var card = new Card(UIFactory.CreateCanvas().transform, "Card");
        f.Host.Tick(0.02f);
        card.Show(item);
        return (shop, wallet, card, item);
    }

    [Theory]
    [InlineData(500, 120, 380)]
    [InlineData(120, 120, 0)]
    public void Enough_coins_buy_the_item_and_both_saves_follow(int balance, int cost, int left)
    {
        using var f = new EconomyFixture();
        var (shop, wallet, card, item) = Setup(f, balance, cost);
        Assert.True(card.BuyButton.activeSelf);

        shop.BuyAssignedItemData(card.Holder, card.Object, out bool bought);

        Assert.True(bought);
        Assert.True(item._isUnlocked);
        Assert.Equal(left, wallet.totalCurrency);
        Assert.False(card.BuyButton.activeSelf);
        Assert.Equal("{\"_unlocked\":true}", f.ReadSave("Knight.json"));
        Assert.Equal($"{{\"totalCurrency\":{left}}}", f.ReadSave("Wallet.json"));
    }

    /// <summary>
    /// 119 against 120 is one coin short; in the second case the coins would suffice and only
    /// ownership stops the sale.
    /// </summary>
    [Theory]
    [InlineData(119, 120, false)]
    [InlineData(500, 120, true)]
    public void Too_few_coins_or_an_owned_item_buy_nothing_and_take_nothing(int balance, int cost, bool owned)
    {
        using var f = new EconomyFixture();
        var (shop, wallet, card, item) = Setup(f, balance, cost, owned);
        // The encrypted text can be compared directly because equal JSON gives an equal body;
        // equality shows an unchanged balance, not that nothing was written.
        string walletBefore = File.ReadAllText(f.File("Wallet.json"));

        shop.BuyAssignedItemData(card.Holder, card.Object, out bool bought);

        Assert.False(bought);
        Assert.Equal(owned, item._isUnlocked);
        Assert.Equal(balance, wallet.totalCurrency);
        Assert.Equal(walletBefore, File.ReadAllText(f.File("Wallet.json")));
        // Knight.json exists only where Setup wrote it for the owned case, so a refused sale
        // creates no file.
        Assert.Equal(owned, File.Exists(f.File("Knight.json")));
    }

    [Fact]
    public void A_shop_made_before_its_balance_finds_the_balance_when_it_sells()
    {
        using var f = new EconomyFixture();
        var item = EconomyFixture.Item("Knight", cost: 30);
        var shop = f.Shop(item);
        // No balance exists yet when the shop starts, so the reference stays null until the sale
        // looks it up.
        Assert.Null(shop.currencyManager);
        var wallet = f.Balance(CurrencyManager.Type.Instance);
        f.Host.Tick(0.02f);
        var holder = new SceneObject("Card").AddComponent<DataHolder>();
        holder.itemData = item;

        shop.BuyAssignedItemData(holder, null, out bool bought);
        Assert.True(bought);
        Assert.Same(wallet, shop.currencyManager);
        // Without a save file the record starts at 100, and 100 - 30 leaves 70.
        Assert.Equal(70, wallet.totalCurrency);
    }

    [Fact]
    public void A_wallet_without_a_shop_says_its_changes_are_not_saved()
    {
        using var f = new EconomyFixture();
        var wallet = f.Balance(CurrencyManager.Type.Instance, start: 5);
        f.Host.Tick(0.02f);
        using var log = Log.Capture();
        wallet.AddCurrency(10);
        Assert.Equal(15, wallet.totalCurrency);
        Assert.Equal(new[] { "No shop holds the coin balance record; this change of the wallet is not saved." }, log.Warnings);
        Assert.Empty(f.FileNames());
    }

    [Fact]
    public void A_buy_button_buys_through_the_shop_and_a_bought_item_stays_bought_next_run()
    {
        using var f = new EconomyFixture();
        var (_, wallet, card, item) = Setup(f, 200, 150);
        var buy = card.BuyButton.AddComponent<BuyItem>();
        buy.showItemData = card.Display;
        f.Host.Tick(0.02f);
        // The button is given only the display; it gets the item through it and finds the shop
        // itself.
        buy.Click();
        Assert.True(item._isUnlocked);
        Assert.Equal(50, wallet.totalCurrency);

        // the next run loads what was saved
        var again = EconomyFixture.Item("Knight", cost: 150);
        // A fresh, locked Knight goes into a second shop over the same folder, so ownership and
        // the 50 coins can come only from the files.
        var shop2 = f.Shop(again);
        Assert.True(again._isUnlocked);
        Assert.Equal(50, shop2.currencyData!.totalCurrency);
    }

    [Fact]
    public void An_advert_button_is_a_marker_until_adverts_exist_and_its_reward_pays_the_wallet()
    {
        using var f = new EconomyFixture();
        var (_, wallet, card, _) = Setup(f, 10, 150);
        var o = UIFactory.CreateButton("Free coins", card.Object.transform, "+50").gameObject;
        o.SetActive(false);
        var ad = o.AddComponent<BuyItem>();
        ad._purchaseThroughAds = true;
        ad._rewardIsCoin = true;
        ad.coinsToGive = 50;
        ad.rewardText = UIFactory.CreateText("Reward", o.transform, "");
        o.SetActive(true);
        f.Host.Tick(0.02f);
        Assert.Equal("50", ad.rewardText.text);
        Assert.Same(o, ad.selection);

        using var log = Log.Capture();
        // A click on an advert button only logs; the payout is a separate GiveReward call, so 10
        // stays 10 here and becomes 60 below.
        ad.Click();
        Assert.Equal(new[] { BuyItem.NoAdvertsMessage }, log.Warnings);
        Assert.Equal(10, wallet.totalCurrency);

        ad.GiveReward();
        Assert.Equal(60, wallet.totalCurrency);
        Assert.Equal("{\"totalCurrency\":60}", f.ReadSave("Wallet.json"));
    }

    [Fact]
    public void An_item_reward_unlocks_the_card_and_is_saved()
    {
        using var f = new EconomyFixture();
        // The wallet holds 0 and the item costs 150, so the unlock comes from the reward and not
        // from a sale.
        var (_, _, card, item) = Setup(f, 0, 150);
        var ad = card.BuyButton.AddComponent<BuyItem>();
        ad.showItemData = card.Display;
        ad._purchaseThroughAds = true;
        f.Host.Tick(0.02f);
        ad.GiveReward();
        Assert.True(item._isUnlocked);
        Assert.False(card.BuyButton.activeSelf);
        Assert.Equal("{\"_unlocked\":true}", f.ReadSave("Knight.json"));
    }

    [Fact]
    public void Copies_carry_every_field_and_own_their_lists()
    {
        var item = new ItemData
        {
            name = "Knight asset", itemName = "Knight", unitType = ItemData.UnitType.Heavy, cost = 3, creationCost = 4,
            _isUnlocked = true, currentLevel = 2, maxLevel = 7, initialUpgradeCost = 13, mount = new ItemData(),
            itemGameobject = SceneObject.CreateTemplate("Knight"),
        };
        item.descriptions.Add("Brave");
        item.artworks.Add(new Texture2D(1, 1));
        // The same item twice must give two separate copies, in a list sized to its input.
        var list = ItemDataDuplicator.DuplicateItemDataList(new List<ItemData> { item, item });
        var copy = list[0];

        Assert.Equal(2, list.Capacity);
        Assert.NotSame(item, copy);
        Assert.NotSame(copy, list[1]);
        Assert.Equal(item.name, copy.name);
        // Reflection reaches every public instance field, so one added to ItemData later is
        // checked too, as long as a value other than its default is set above.
        foreach (var field in typeof(ItemData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var original = field.GetValue(item);
            var copied = field.GetValue(copy);
            if (original is System.Collections.IList l)
            {
                // A list must be a new object with equal entries; sharing it would let an Add on
                // the copy reach the source, as the Add below tests.
                Assert.NotSame(original, copied);
                Assert.Equal(l.Cast<object>(), ((System.Collections.IList)copied!).Cast<object>());
            }
            else Assert.Equal(original, copied);
        }
        copy.currentLevel = 5;
        copy.descriptions.Add("More");
        Assert.Equal(2, item.currentLevel);
        Assert.Single(item.descriptions);
        Assert.Equal(new[] { "Knight", "Knight" }, ItemDataDuplicator.DuplicateItemDataArray(new[] { item, item }).Select(i => i.itemName));
    }
}
