using Bannerfall.Engine;

namespace Bannerfall.Game.Economy;

/// <summary>One inventory grid: the two slots picked for a swap.</summary>
public class InventoryLogic : Component
{
    public InventoryBox? inventoryReplaceable;
    public InventoryBox? inventoryReplacement;

    /// <summary>When both slots are picked, they exchange their items and both picks are forgotten.</summary>
    public void UpdateInventory()
    {
        if (inventoryReplaceable == null || inventoryReplacement == null) return;
        var a = inventoryReplaceable;
        var b = inventoryReplacement;
        if (a.dataHolder != null && b.dataHolder != null)
            (a.dataHolder.itemData, b.dataHolder.itemData) = (b.dataHolder.itemData, a.dataHolder.itemData);
        if (a.showItemData != null) a.showItemData.UpdatedSelection();
        if (b.showItemData != null) b.showItemData.UpdatedSelection();
        inventoryReplaceable = inventoryReplacement = null;
    }

    /// <summary>Bound to closing the inventory: forgets both picks.</summary>
    public void ClosedUI() => inventoryReplaceable = inventoryReplacement = null;
}
