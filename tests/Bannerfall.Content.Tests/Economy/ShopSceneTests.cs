/*
 * Drives the shop scene through its own components and reads the results from the cards' texts,
 * pictures and save files. LoadShop builds the scene and runs three frames, and Cards returns the
 * item cards in slot order. Buying, paging, filtering and assigning run as one sequence, in which
 * each step depends on the state left by the last. Each test works with its own data sandbox, so a
 * purchase in one does not show up in another.
 */
using Bannerfall.Content.Economy;
using Bannerfall.Content.Scenes;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Tests.Economy;

public sealed class ShopSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the sandbox is made anew each
    /// time and released in Dispose.
    /// </summary>
    private readonly AppDataSandbox data = new("bannerfall-shop-");

    public void Dispose() => data.Dispose();

    private static GameHost LoadShop() => SceneFixture.Load(ContentScenes.Shop, frames: 3, dt: 1f / 60f);

    /// <summary>
    /// The order follows dataHolders, so index 1 is the second slot on the page. The cards stay the
    /// same while paging and filtering change the item they show.
    /// </summary>
    private static ShowItemData[] Cards() =>
        SceneObject.FindObjectsOfType<ChangeSlots>().Single().dataHolders.Select(h => h.GetComponent<ShowItemData>()!).ToArray();

    [Fact]
    public void The_shop_shows_the_first_page_of_the_catalogue_and_the_first_run_balance()
    {
        // Has to start before the load, because the warning about the missing save is logged while
        // the scene starts.
        using var log = Log.Capture();
        using var host = LoadShop();

        var names = Cards().Select(c => c.nameTextUI!.text).ToArray();
        Assert.Equal(new[] { "Peasant", "Swordsman", "Spearman", "Archer", "Healer", "Horse", "Knight", "Giant" }, names);
        Assert.Equal("60", Cards()[1].costToBuyUI!.text);
        Assert.Equal("10", Cards()[1].creationCostUI!.text);
        Assert.Equal("100", CurrencyManager.Instance!.currencyUI!.text);
        Assert.Contains("Currency data save file not found. Creating a new one.", log.Warnings);
        Assert.Empty(log.Errors);
        Assert.True(host.GetOrAddSystem<UISystem>().DrawList.Count > 50, "draw commands: " + host.GetOrAddSystem<UISystem>().DrawList.Count);
    }

    [Fact]
    public void Owned_items_hide_their_buy_button_and_locked_ones_show_the_locked_picture()
    {
        using var host = LoadShop();
        var peasant = Cards()[0];
        var swordsman = Cards()[1];
        // The objects in this list belong to buying: they are off for an item already owned and on
        // for one still for sale.
        Assert.All(peasant.disableAfterBuy, o => Assert.False(o.activeSelf));
        Assert.All(swordsman.disableAfterBuy, o => Assert.True(o.activeSelf));
        Assert.Same(peasant.itemData!.artworks[0], peasant.artworkIconUI[0].sprite);
        Assert.Same(swordsman.itemData!.lockedArtworks[0], swordsman.artworkIconUI[0].sprite);
    }

    [Fact]
    public void Buying_paging_sorting_and_assigning_work_in_the_scene()
    {
        using var host = LoadShop();
        var swordsmanCard = Cards()[1];
        // The swordsman costs 60 and the first balance is 100, which leaves the 40 checked below.
        swordsmanCard.disableAfterBuy[0].GetComponent<BuyItem>()!.Click();
        Assert.True(swordsmanCard.itemData!._isUnlocked);
        Assert.Equal(40, CurrencyManager.Instance!.totalCurrency);
        // Both the item and the wallet must be written at once, or a restart could lose the
        // purchase or give the money back.
        Assert.True(File.Exists(Path.Combine(data.Folder, "Swordsman.json")));
        Assert.True(File.Exists(Path.Combine(data.Folder, "Wallet.json")));

        var controls = SceneObject.FindObjectsOfType<ShopControls>().Single();
        controls.NextPage();
        // Ten items fill a page of eight and leave two for the second. The six unused cards must
        // be blanked, or they would still show names from page one.
        Assert.Equal(new[] { "Shield", "Longbow", "", "", "", "", "", "" }, Cards().Select(c => c.nameTextUI!.text));
        Assert.Equal("Page 2 / 2", controls.pageText!.text);
        controls.Filter(ChangeSlots.FilterType.RemoveLockedData);
        // Only the peasant and the swordsman just bought are owned. The filter also has to go back
        // to the first page, since a second one no longer exists.
        Assert.Equal(new[] { "Peasant", "Swordsman", "" }, Cards().Take(3).Select(c => c.nameTextUI!.text));
        Assert.Equal("Page 1 / 1", controls.pageText.text);

        var slot = SceneObject.Find("Battle slot 2")!;
        // Assigning takes two clicks, first the card and then the slot. After the filter, card 1
        // is again the swordsman.
        Cards()[1].GetComponent<ButtonSelectionScript>()!.Click();
        slot.GetComponent<ButtonSelectionScript>()!.Click();
        Assert.Equal("Swordsman", slot.GetComponent<DataHolder>()!.itemData!.itemName);
        Assert.Equal("Swordsman", slot.GetComponent<ShowItemData>()!.nameTextUI!.text);
    }

    [Fact]
    public void Back_returns_to_the_main_menu()
    {
        using var host = LoadShop();
        SceneObject.Find("Back")!.GetComponent<UIButton>()!.Press();
        // The scene change is checked after three frames, not directly after the press.
        host.Step(3, 1f / 60f);
        Assert.NotNull(SceneObject.Find("Main menu"));
        Assert.Null(SceneObject.Find("Shop canvas"));
    }

    [Fact]
    public void Back_warns_when_the_build_has_no_main_menu()
    {
        using var host = new GameHost(seed: 1);
        // Registers the shop alone, so the menu scene is unknown to this host.
        host.Scenes.Register(ContentScenes.Shop, Bannerfall.Content.Scenes.Shop.ShopScene.Build);
        Assert.True(host.Scenes.Load(ContentScenes.Shop));
        host.Step(3, 1f / 60f);
        // Starts after the load, which keeps start-up warnings out and lets the list be compared
        // exactly.
        using var log = Log.Capture();
        SceneObject.Find("Back")!.GetComponent<UIButton>()!.Press();
        Assert.Equal(new[] { "There is no scene \"MainMenu\" to go back to yet." }, log.Warnings);
    }

    [Fact]
    public void The_advert_button_is_marked_and_offers_its_coins()
    {
        using var host = LoadShop();
        var ad = SceneObject.Find("Free coins")!.GetComponent<BuyItem>()!;
        Assert.True(ad._purchaseThroughAds);
        Assert.True(ad._rewardIsCoin);
        Assert.Equal("50", ad.rewardText!.text);
    }
}
