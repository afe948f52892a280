/*
 * Redirects the game's data path to the folder before the host starts and undoes this in Dispose,
 * so a test should hold the fixture in a using statement. Shop and Balance put their components on
 * an inactive object, set the fields and only then activate it, so start-up code meets a complete
 * setup. Saves that a shop is meant to load have to be written with WriteSave before Shop is
 * called.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

/// <summary>
/// A game host whose data directory is a fresh temporary folder, with helpers to build a shop,
/// a wallet and catalogue items, and to read and write save files as the game does.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public const string WalletName = "Wallet";

    public EconomyFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "bannerfall-economy-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        AppPaths.Override = Directory;
        Host = new GameHost(seed: 1);
    }

    public GameHost Host { get; }
    public string Directory { get; }

    public string File(string name) => Path.Combine(Directory, name);

    /// <summary>
    /// Sorted by ordinal comparison, as the file system promises no order.
    /// </summary>
    public string[] FileNames() =>
        System.IO.Directory.GetFileSystemEntries(Directory).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public void WriteSave(string name, string json) => System.IO.File.WriteAllText(File(name), EncryptionUtility.Encrypt(json));

    public string ReadSave(string name) => EncryptionUtility.Decrypt(System.IO.File.ReadAllText(File(name)));

    /// <summary>
    /// One text serves as both name and itemName, so an item called Knight is saved as Knight.json
    /// whichever of the two names the file.
    /// </summary>
    public static ItemData Item(string name, int cost = 0, int creationCost = 0, bool unlocked = false) =>
        new() { name = name, itemName = name, cost = cost, creationCost = creationCost, _isUnlocked = unlocked };

    /// <summary>A shop with its balance record, created active so that it loads at once.</summary>
    public ShopManager Shop(params ItemData[] unlockable)
    {
        var o = new SceneObject("Shop");
        o.SetActive(false);
        var shop = o.AddComponent<ShopManager>();
        shop.currencyData = new CurrencyData { name = WalletName };
        shop.unlockableItemData.AddRange(unlockable);
        o.SetActive(true);
        return shop;
    }

    /// <summary>
    /// The start value applies where no saved record replaces it; a wallet beside a shop takes the
    /// record's balance instead.
    /// </summary>
    public CurrencyManager Balance(CurrencyManager.Type type, int start = 0, UIText? display = null, bool autosave = true)
    {
        var o = new SceneObject(type == CurrencyManager.Type.Instance ? "Wallet" : "Purse");
        o.SetActive(false);
        var m = o.AddComponent<CurrencyManager>();
        m.type = type;
        m.totalCurrency = start;
        m.currencyUI = display;
        m._autosave = autosave;
        o.SetActive(true);
        return m;
    }

    public UIText Text(string name = "Text")
    {
        var canvas = UIFactory.CreateCanvas();
        return UIFactory.CreateText(name, canvas.transform, "");
    }

    public void Dispose()
    {
        // The host goes first, while its data folder still exists; a folder that is already gone
        // is accepted, other delete errors surface.
        Host.Dispose();
        AppPaths.Override = null;
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
