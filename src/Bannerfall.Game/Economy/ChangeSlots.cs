using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>
/// A paged set of card slots: slot i of page p shows item p × slot count + i of the sorted,
/// filtered items, or nothing past the end.
/// </summary>
public class ChangeSlots : Component
{
    public enum UseType { Reusable = 0, Instance = 1 }
    public enum SortType { Default = 0, Cost = 1, CostAndIsUnlocked = 2, CreationCost = 3 }
    public enum FilterType { None = 0, RemoveLockedData = 1 }

    public UseType useType = UseType.Instance;
    public SortType sortType;
    public FilterType filterType;
    public UsableCards? usableCards;
    public DataHolder[] dataHolders = Array.Empty<DataHolder>();
    public ItemData[] itemDataArray = Array.Empty<ItemData>();
    public int currentIndex;
    public ButtonSelectionLogic? buttonSelectionLogic;

    // Start rather than Awake: the shop loads the unlock state at its creation, and the filter reads it.
    protected override void Start()
    {
        if (dataHolders == null || dataHolders.Length == 0)
        {
            Log.Error(this + "DataHolder array is empty or not assigned!");
            return;
        }
        bool hasItems = itemDataArray != null && itemDataArray.Length > 0;
        if (!hasItems && usableCards == null)
        {
            Log.Error(this + "ItemData array is empty or not assigned!");
            return;
        }
        ItemData[] items = usableCards != null ? usableCards.cards.ToArray() : itemDataArray!;
        if (useType == UseType.Reusable) items = ItemDataDuplicator.DuplicateItemDataArray(items);
        itemDataArray = CardOrder.Arrange(items, sortType, filterType);
        UpdatedSelection();
    }

    /// <summary>Shows the current page in the slots and clears the selection.</summary>
    public void UpdatedSelection()
    {
        if (!isActiveAndEnabled) return;
        int count = dataHolders.Length;
        for (int i = 0; i < count; i++)
        {
            var slot = dataHolders[i];
            if (slot == null) continue;
            int index = currentIndex * count + i;
            slot.itemData = index < itemDataArray.Length ? itemDataArray[index] : null;
            var card = slot.GetComponent<ShowItemData>();
            if (card == null)
            {
                if (slot.itemData != null) Log.Warning("ShowItemData component not found on DataHolder: " + slot.gameObject.name);
            }
            else card.UpdatedSelection();
            slot.GetComponent<Battle.UpgradeLevel>()?.UpdatedSelection();
        }
        if (buttonSelectionLogic != null) buttonSelectionLogic.ClearSelection();
    }

    public void NextSelection()
    {
        if (dataHolders.Length * (currentIndex + 1) < itemDataArray.Length) currentIndex++;
        UpdatedSelection();
    }

    public void PreviousSelection()
    {
        if (currentIndex > 0) currentIndex--;
        UpdatedSelection();
    }
}
