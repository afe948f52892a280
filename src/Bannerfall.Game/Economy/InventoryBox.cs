using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>
/// A slot of an inventory grid. The first click on a filled slot picks it, a click on the
/// picked slot cancels, and a click on any other slot swaps the two slots' items.
/// </summary>
public class InventoryBox : Component, IPointerClickHandler
{
    public InventoryLogic? inventoryLogic;
    public ShowItemData? showItemData;
    public DataHolder? dataHolder;

    protected override void Awake()
    {
        if (dataHolder == null) dataHolder = GetComponent<DataHolder>();
        if (showItemData == null) showItemData = GetComponent<ShowItemData>();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        var logic = inventoryLogic;
        if (logic == null) return;
        var picked = logic.inventoryReplaceable;
        if (picked == null)
        {
            if (dataHolder != null && dataHolder.itemData != null) logic.inventoryReplaceable = this;
        }
        else if (picked == this)
        {
            logic.inventoryReplaceable = null;
            return;
        }
        else if (picked.dataHolder != null && picked.dataHolder.itemData != null)
        {
            logic.inventoryReplacement = this;
        }
        logic.UpdateInventory();
    }
}
