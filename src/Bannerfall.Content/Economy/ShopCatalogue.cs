using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Economy;

/// <summary>
/// The shop's catalogue read from the record files: every catalogue item in file order and the
/// persistent wallet's balance record. Loading checks every file completely and throws a
/// <see cref="ContentException"/> listing every fault (file, record and field).
/// </summary>
public sealed class ShopCatalogue
{
    public const string WalletRecordName = "Wallet";

    private ShopCatalogue(RecordLibrary records, IReadOnlyList<ItemData> items, CurrencyData wallet)
    {
        Records = records;
        Items = items;
        Wallet = wallet;
    }

    public RecordLibrary Records { get; }
    public IReadOnlyList<ItemData> Items { get; }
    public CurrencyData Wallet { get; }

    /// <summary>The items whose unlock state is saved: every one that has a price.</summary>
    public List<ItemData> Unlockable => Items.Where(i => i.cost > 0).ToList();

    /// <summary>The records folder that travels with the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "records");

    /// <summary>Loads every record file of a folder (by default the program's own).</summary>
    public static ShopCatalogue Load(string? directory = null, AssetRegistry? assets = null)
    {
        if (assets == null)
        {
            // The shipped catalogue names the battle units' templates: load it with the game's content.
            return From(Bannerfall.Content.Records.GameContent.Load(directory ?? DefaultDirectory).Records);
        }
        var records = NewLibrary(assets);
        records.LoadDirectory(directory ?? DefaultDirectory);
        return From(records);
    }

    /// <summary>Loads records from (file name, text) pairs.</summary>
    public static ShopCatalogue Load(IEnumerable<(string file, string text)> files, AssetRegistry? assets = null)
    {
        var records = NewLibrary(assets);
        records.Load(files);
        return From(records);
    }

    /// <summary>The soldier templates the catalogue's units are pictured from, by the names its records use.</summary>
    private static AssetRegistry SoldierTemplates()
    {
        // The record files also name generated sounds and effects (unit stat blocks): know them too.
        var assets = Bannerfall.Content.Records.GameContent.CreateAssetRegistry();
        var cloth = new Material(new Color(0.72f, 0.2f, 0.17f), "Card cloth");
        assets.Add("Soldier", Bannerfall.Content.Soldiers.SoldierBuilder.CreateTemplate(Bannerfall.Content.Soldiers.SoldierSize.Normal, cloth));
        assets.Add("SoldierSmall", Bannerfall.Content.Soldiers.SoldierBuilder.CreateTemplate(Bannerfall.Content.Soldiers.SoldierSize.Small, cloth));
        assets.Add("SoldierLarge", Bannerfall.Content.Soldiers.SoldierBuilder.CreateTemplate(Bannerfall.Content.Soldiers.SoldierSize.Large, cloth));
        return assets;
    }

    private static RecordLibrary NewLibrary(AssetRegistry? assets)
    {
        var records = new RecordLibrary(assets ?? SoldierTemplates());
        records.RegisterTypesFrom(typeof(ItemData).Assembly);
        return records;
    }

    private static ShopCatalogue From(RecordLibrary records)
    {
        var items = records.All<ItemData>().ToList();
        var faults = new List<string>();
        if (items.Count == 0) faults.Add("The catalogue holds no ItemData records.");
        var wallet = records.Find<CurrencyData>(WalletRecordName);
        if (wallet == null) faults.Add($"The catalogue holds no CurrencyData record named \"{WalletRecordName}\" (the wallet).");
        foreach (var group in items.GroupBy(i => i.itemName).Where(g => g.Count() > 1))
            faults.Add($"ItemData records {string.Join(", ", group.Select(i => "\"" + i.name + "\""))} share the itemName \"{group.Key}\", which names their save file.");
        foreach (var item in items.Where(i => string.IsNullOrWhiteSpace(i.itemName)))
            faults.Add($"ItemData \"{item.name}\": itemName is empty.");
        if (faults.Count > 0) throw new ContentException(faults);
        return new ShopCatalogue(records, items, wallet!);
    }
}
