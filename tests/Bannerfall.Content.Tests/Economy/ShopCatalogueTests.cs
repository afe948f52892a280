/*
 * Checks that the shipped shop catalogue loads as expected and that bad catalogue data is refused
 * with useful messages. The first test reads the shipped files. The other two pass pairs of file
 * name and JSON text straight to ShopCatalogue.Load, so they need no files on disk.
 */
using Bannerfall.Content.Economy;
using Bannerfall.Engine;

namespace Bannerfall.Content.Tests.Economy;

public class ShopCatalogueTests
{
    [Fact]
    public void The_catalogue_files_load_with_the_wallet_and_priced_items_are_the_unlockable_ones()
    {
        var catalogue = ShopCatalogue.Load();
        // The counts here are tied to the shipped data and have to change when an item is added or
        // gains a price.
        Assert.Equal(18, catalogue.Items.Count);
        Assert.Equal("Wallet", catalogue.Wallet.name);
        Assert.Equal(10, catalogue.Unlockable.Count);
        Assert.DoesNotContain(catalogue.Unlockable, i => i.itemName == "Peasant");
        Assert.True(catalogue.Items[0]._isUnlocked);
        Assert.All(catalogue.Items, i => Assert.NotEmpty(i.descriptions));
    }

    [Fact]
    public void Every_fault_is_reported_with_its_file_and_record()
    {
        // The misspelt key and the unknown mount are in different files, yet both must appear in
        // one exception. Neither file has a wallet, which is a fault as well, so the checks look
        // for messages and not for an exact count.
        var e = Assert.Throws<ContentException>(() => ShopCatalogue.Load(new[]
        {
            ("a.json", "{ \"ItemData\": [ { \"$name\": \"Knight\", \"itemName\": \"Knight\", \"cots\": 5 } ] }"),
            ("b.json", "{ \"ItemData\": [ { \"$name\": \"Archer\", \"itemName\": \"Archer\", \"mount\": \"Unicorn\" } ] }"),
        }));
        Assert.Contains(e.Faults, f => f.Contains("a.json: ItemData \"Knight\": unknown field \"cots\""));
        Assert.Contains(e.Faults, f => f.Contains("b.json: ItemData \"Archer\": field \"mount\": no ItemData named \"Unicorn\""));
    }

    [Fact]
    public void A_missing_wallet_and_shared_save_names_are_faults()
    {
        // The record names differ and only itemName is shared. Saves are named after itemName, so
        // the two items would use the same save.
        var e = Assert.Throws<ContentException>(() => ShopCatalogue.Load(new[]
        {
            ("a.json", "{ \"ItemData\": [ { \"$name\": \"Knight\", \"itemName\": \"Knight\" }, { \"$name\": \"Knight2\", \"itemName\": \"Knight\" } ] }"),
        }));
        Assert.Contains(e.Faults, f => f.Contains("no CurrencyData record named \"Wallet\""));
        Assert.Contains(e.Faults, f => f.Contains("share the itemName \"Knight\""));
    }
}
