/*
 * Checks how ShopManager loads and saves item unlocks and the currency balance as encrypted JSON,
 * one file per item plus Wallet.json. Each test gets its own fixture with a data folder, prepares
 * files or folders in it, and then creates the shop, which loads during creation; the files must
 * therefore be in place before f.Shop is called. Captured log messages and the folder's content
 * show which path was taken. Much of the code deals with damaged files, failed writes and item
 * names that point outside the folder.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class ShopSaveTests
{
    [Fact]
    public void First_run_locks_every_item_gives_the_default_balance_and_writes_nothing()
    {
        using var f = new EconomyFixture();
        using var log = Log.Capture();
        // Both items start unlocked, so finding them locked afterwards proves that a missing save
        // resets the flag instead of leaving the authored value.
        var knight = EconomyFixture.Item("Knight", unlocked: true);
        var archer = EconomyFixture.Item("Archer", unlocked: true);
        var shop = f.Shop(knight, archer);

        Assert.False(knight._isUnlocked);
        Assert.False(archer._isUnlocked);
        Assert.Equal(100, shop.currencyData!.totalCurrency);
        // The exact list also fixes the order: items in the order given, then the balance.
        Assert.Equal(new[]
        {
            "Save file not found for Knight's _unlocked. Creating a new one.",
            "Save file not found for Archer's _unlocked. Creating a new one.",
            "Currency data save file not found. Creating a new one.",
        }, log.Warnings);
        // Despite the wording of the warnings, loading writes no file; one appears only when a
        // save method is called.
        Assert.Empty(f.FileNames());
    }

    [Fact]
    public void Saved_unlocks_and_balance_are_loaded()
    {
        using var f = new EconomyFixture();
        f.WriteSave("Knight.json", "{\"_unlocked\":true}");
        f.WriteSave("Archer.json", "{\"_unlocked\":false}");
        f.WriteSave("Wallet.json", "{\"totalCurrency\":250}");
        using var log = Log.Capture();
        // Each item starts with the opposite of its saved flag, so both values must come from the
        // files.
        var knight = EconomyFixture.Item("Knight");
        var archer = EconomyFixture.Item("Archer", unlocked: true);
        var shop = f.Shop(knight, archer);

        Assert.True(knight._isUnlocked);
        Assert.False(archer._isUnlocked);
        Assert.Equal(250, shop.currencyData!.totalCurrency);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Items_with_a_duplicate_name_are_dropped_keeping_the_first()
    {
        using var f = new EconomyFixture();
        using var log = Log.Capture();
        var first = EconomyFixture.Item("Knight");
        var second = EconomyFixture.Item("Knight");
        var shop = f.Shop(first, EconomyFixture.Item("Archer"), second);

        // The duplicate is removed without disturbing the order of the rest. Names must be unique
        // because the item name is also the save file name.
        Assert.Equal(new[] { "Knight", "Archer" }, shop.unlockableItemData.Select(i => i.itemName));
        Assert.Same(first, shop.unlockableItemData[0]);
        Assert.Equal(1, log.Count("Duplicate item found: Knight. Removing it."));
    }

    [Fact]
    public void A_second_shop_replaces_the_first()
    {
        using var f = new EconomyFixture();
        using var log = Log.Capture();
        var first = f.Shop();
        var second = f.Shop();
        // The frame gives the destruction of the first shop time to take effect before IsDestroyed
        // is read.
        f.Host.Tick(0.02f);

        Assert.Same(second, ShopManager.Instance);
        Assert.True(first.IsDestroyed);
        Assert.Contains("2 Instances of shop", log.Messages);
    }

    /// <summary>
    /// Each row is meant to break a different stage of loading: decoding base64, having any
    /// content, decrypting, parsing JSON, matching the expected object, and converting the value.
    /// The last three go through Encrypt so that they pass the earlier stages.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedBodies => new()
    {
        { "not base64", "%%% this is not base64 %%%"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "random block", System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)(i * 37)).ToArray())) },
        { "not json", System.Text.Encoding.ASCII.GetBytes(EncryptionUtility.Encrypt("hello there")) },
        { "json of the wrong shape", System.Text.Encoding.ASCII.GetBytes(EncryptionUtility.Encrypt("[1,2,3]")) },
        { "wrong value type", System.Text.Encoding.ASCII.GetBytes(EncryptionUtility.Encrypt("{\"totalCurrency\":\"lots\"}")) },
    };

    [Theory]
    [MemberData(nameof(DamagedBodies))]
    public void A_damaged_balance_file_is_set_aside_reported_and_treated_as_missing(string kind, byte[] body)
    {
        // The label only tells the rows apart in the test results; the discard keeps the parameter
        // from counting as unused.
        _ = kind;
        using var f = new EconomyFixture();
        File.WriteAllBytes(f.File("Wallet.json"), body);
        // An older damaged copy already holds the target name. The newer body must replace it,
        // since only one damaged copy is kept.
        File.WriteAllText(f.File("Wallet.json.damaged"), "an older damaged file");
        using var log = Log.Capture();
        var shop = f.Shop();

        Assert.Equal(100, shop.currencyData!.totalCurrency);
        Assert.Equal(new[] { "Wallet.json.damaged" }, f.FileNames());
        Assert.Equal(body, File.ReadAllBytes(f.File("Wallet.json.damaged")));
        Assert.Single(log.Warnings, w => w.StartsWith("Save file Wallet.json is damaged (") && w.EndsWith("it was kept as Wallet.json.damaged and a new one will be made."));
        Assert.Contains("Currency data save file not found. Creating a new one.", log.Warnings);

        // Once the bad file has been moved away, saving works again under the normal name and
        // leaves the kept copy untouched.
        shop.SaveCurrency(shop.currencyData);
        Assert.Equal("{\"totalCurrency\":100}", f.ReadSave("Wallet.json"));
        Assert.Equal(body, File.ReadAllBytes(f.File("Wallet.json.damaged")));
    }

    [Fact]
    public void A_damaged_unlock_file_is_set_aside_and_the_item_stays_locked()
    {
        using var f = new EconomyFixture();
        File.WriteAllText(f.File("Knight.json"), "garbage");
        using var log = Log.Capture();
        // Starting unlocked shows that a damaged file locks the item just as a missing one does.
        var knight = EconomyFixture.Item("Knight", unlocked: true);
        f.Shop(knight);

        Assert.False(knight._isUnlocked);
        Assert.Equal("garbage", File.ReadAllText(f.File("Knight.json.damaged")));
        Assert.False(File.Exists(f.File("Knight.json")));
        Assert.Contains("Save file not found for Knight's _unlocked. Creating a new one.", log.Warnings);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_written_over()
    {
        using var f = new EconomyFixture();
        File.WriteAllText(f.File("Wallet.json"), "garbage");
        Directory.CreateDirectory(f.File("Wallet.json.damaged")); // the rename cannot replace a folder
        using var log = Log.Capture();
        var shop = f.Shop();
        // The balance is changed so that a write would have something new to store. The first
        // warning below comes from loading and the second from this refused save.
        shop.currencyData!.totalCurrency = 999;
        shop.SaveCurrency(shop.currencyData);

        Assert.Equal("garbage", File.ReadAllText(f.File("Wallet.json")));
        Assert.Contains(log.Warnings, w => w.StartsWith("Save file Wallet.json is damaged (") && w.EndsWith("it is left as it is and will not be written over."));
        Assert.Contains("Save file Wallet.json is damaged and could not be set aside; it is not written over.", log.Warnings);
    }

    [Fact]
    public void Saving_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        using var f = new EconomyFixture();
        var shop = f.Shop();
        // A long number is saved before a short one: if the file were overwritten in place without
        // being cut to length, the tail of the longer text would remain.
        shop.currencyData!.totalCurrency = 123456;
        shop.SaveCurrency(shop.currencyData);
        shop.currencyData.totalCurrency = 7;
        shop.SaveCurrency(shop.currencyData);

        Assert.Equal(new[] { "Wallet.json" }, f.FileNames());
        Assert.Equal("{\"totalCurrency\":7}", f.ReadSave("Wallet.json"));
        // Comparing encrypted text works only while Encrypt gives the same output for the same
        // input. Adding a random part to it would break this assertion.
        Assert.Equal(EncryptionUtility.Encrypt("{\"totalCurrency\":7}"), File.ReadAllText(f.File("Wallet.json")));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_leaves_nothing_behind()
    {
        using var f = new EconomyFixture();
        var shop = f.Shop();
        // Made after the shop has loaded, so loading saw a missing file and only the save meets
        // the folder.
        Directory.CreateDirectory(f.File("Wallet.json")); // the final rename fails
        using var log = Log.Capture();
        shop.SaveCurrency(shop.currencyData!);

        Assert.Contains(log.Errors, e => e.StartsWith("Save file Wallet.json could not be written (") && e.EndsWith("the earlier file is kept."));
        // The folder itself is the one entry left, so the temporary file is gone, and the next
        // check shows it was not moved inside the folder either.
        Assert.Equal(new[] { "Wallet.json" }, f.FileNames());
        Assert.Empty(Directory.GetFileSystemEntries(f.File("Wallet.json")));
    }

    /// <summary>
    /// Three ways out: a step to the parent, an absolute path, and a path that enters a subfolder
    /// and then climbs two levels, which ends in the parent as well.
    /// </summary>
    [Theory]
    [InlineData("../Escaped")]
    [InlineData("/tmp/Escaped")]
    [InlineData("Knights/../../Escaped")]
    public void An_item_name_that_would_leave_the_data_folder_is_refused(string itemName)
    {
        using var f = new EconomyFixture();
        var item = EconomyFixture.Item(itemName, unlocked: true);
        using var log = Log.Capture();
        var shop = f.Shop(item);
        Assert.False(item._isUnlocked);
        Assert.Contains(log.Warnings, w => w.StartsWith("Save file name refused, nothing read: "));

        // Loading has locked the item again, so it is unlocked by hand to give SaveJson a state
        // worth storing. Reading and writing each refuse the name on their own.
        item._isUnlocked = true;
        shop.SaveJson(item);
        Assert.Contains(log.Warnings, w => w.StartsWith("Save file name refused, nothing written: "));
        Assert.Empty(f.FileNames());
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(f.Directory)!, "Escaped.json")));
    }

    [Fact]
    public void Item_names_with_a_folder_get_their_folder()
    {
        using var f = new EconomyFixture();
        // A slash is allowed as long as the path stays inside the data folder. The item is not in
        // the shop's list, which SaveJson does not require, and the Mounts folder is created by
        // the save.
        var item = EconomyFixture.Item("Mounts/Horse", unlocked: true);
        var shop = f.Shop();
        shop.SaveJson(item);
        Assert.Equal("{\"_unlocked\":true}", f.ReadSave("Mounts/Horse.json"));
    }
}
