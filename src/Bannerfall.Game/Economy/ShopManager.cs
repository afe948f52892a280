using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>
/// Owns the unlock state of the purchasable catalogue items and the persistent coin balance
/// record: loads them from their encrypted save files when it is created, saves each one when it
/// changes, and sells items for coins. Kept across scene loads; a newer shop replaces an older one.
/// </summary>
public partial class ShopManager : Component
{
    public const string FileExtension = ".json";

    public ButtonSelectionLogic? buttonSelectionLogic;
    public CurrencyManager? currencyManager;
    public int defaultBalance = 100;
    public CurrencyData? currencyData;
    public List<ItemData> unlockableItemData = new();
    [ThreadStatic] public static ShopManager? Instance;

    private readonly SaveFileStore saves = new();

    protected override void Awake()
    {
        if (Alive(Instance) && Instance != this)
        {
            Destroy(Instance);
            Log.Message("2 Instances of shop");
            Log.Message(gameObject.ToString());
        }
        Instance = this;
        currencyManager = SceneObject.FindObjectOfType<CurrencyManager>();
        RemoveDuplicateItems();
        if (transform.parent != null) transform.SetParent(null, worldPositionStays: true);
        SceneObject.DontDestroyOnLoad(gameObject);
        LoadData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Buys the item of <paramref name="dataHolder"/> for its cost when it is locked and the balance
    /// covers it; <paramref name="itemToBuy"/> is the card to refresh afterwards.
    /// </summary>
    public void BuyAssignedItemData(DataHolder dataHolder, SceneObject? itemToBuy, out bool bought)
    {
        bought = false;
        var item = dataHolder != null ? dataHolder.itemData : null;
        if (item == null || item._isUnlocked) return;
        // The balance is looked up again when it was not there yet at the shop's creation (or is gone).
        if (!Alive(currencyManager)) currencyManager = SceneObject.FindObjectOfType<CurrencyManager>();
        if (!Alive(currencyManager) || currencyManager!.totalCurrency < item.cost) return;

        item._isUnlocked = true;
        // The unlock is saved before the coins are taken: a crash in between must never leave
        // the player charged for an item that comes back locked.
        SaveJson(item);
        currencyManager.SpendCurrency(item.cost);
        if (itemToBuy != null && itemToBuy.GetComponent<ShowItemData>() is { } card)
        {
            card.CheckItem();
            card.UpdatedSelection();
        }
        if (buttonSelectionLogic != null) buttonSelectionLogic.UpdatedSelection();
        bought = true;
    }

    /// <summary>Writes one item's unlock file, itemName + ".json".</summary>
    public void SaveJson(ItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        var save = new ItemDataSaveData { _unlocked = itemData._isUnlocked };
        saves.Write(itemData.itemName + FileExtension, RecordJson.ToJson(save));
    }

    /// <summary>Writes the balance file, the record's asset name + ".json".</summary>
    public void SaveCurrency(CurrencyData currencyData)
    {
        ArgumentNullException.ThrowIfNull(currencyData);
        saves.Write(currencyData.name + FileExtension, RecordJson.ToJson(currencyData));
    }

    /// <summary>Reads every unlock file and the balance file; missing or damaged ones give the first-run defaults.</summary>
    public void LoadData()
    {
        foreach (var item in unlockableItemData)
        {
            if (item == null) continue;
            var result = saves.Read(item.itemName + FileExtension, text =>
                item._isUnlocked = RecordJson.FromJson<ItemDataSaveData>(text)._unlocked);
            if (result == SaveReadResult.Loaded) continue;
            item._isUnlocked = false;
            if (result != SaveReadResult.Refused)
                Log.Warning("Save file not found for " + item.itemName + "'s _unlocked. Creating a new one.");
        }

        if (currencyData == null)
        {
            Log.Error($"Shop {gameObject.name} has no currencyData: the coin balance is neither loaded nor saved.");
            return;
        }
        var record = currencyData;
        var balance = saves.Read(record.name + FileExtension, text => RecordJson.FromJsonOverwrite(text, record));
        if (balance == SaveReadResult.Loaded) return;
        record.totalCurrency = defaultBalance;
        if (balance != SaveReadResult.Refused) Log.Warning("Currency data save file not found. Creating a new one.");
    }

    private void RemoveDuplicateItems()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < unlockableItemData.Count; i++)
        {
            var item = unlockableItemData[i];
            if (item == null || seen.Add(item.itemName)) continue;
            Log.Warning("Duplicate item found: " + item.itemName + ". Removing it.");
            unlockableItemData.RemoveAt(i--);
        }
    }
}
