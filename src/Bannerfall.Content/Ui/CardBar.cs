using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Ui;

/// <summary>
/// The battle's bar of the player's cards. Each slot is a card (a data holder shown by its card
/// display); tapping a slot that holds an unlocked item selects it: its frame lights up and every
/// data holder of <see cref="selectionTargets"/> (the spawn control's, the upgrade control's) gets
/// the item. <see cref="SelectionChanged"/> tells listeners, such as the upgrade control's refresh.
/// </summary>
public class CardBar : Component
{
    public List<DataHolder> slots = new();
    public List<UIImage> highlights = new();
    public List<DataHolder> selectionTargets = new();
    public int selectedIndex = -1;
    public Color highlightColor = new(1f, 0.82f, 0.34f);

    /// <summary>Raised after a selection changed, with the item now selected.</summary>
    public event Action<ItemData?>? SelectionChanged;

    protected override void Start()
    {
        if (selectedIndex < 0) SelectFirstUsable();
        else Select(selectedIndex);
    }

    public ItemData? Selected => selectedIndex >= 0 && selectedIndex < slots.Count ? slots[selectedIndex]?.itemData : null;

    /// <summary>Fills the slots with cards in order; slots past the end are left empty. The first usable card is selected.</summary>
    public void SetCards(IReadOnlyList<ItemData?> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] == null) continue;
            slots[i].itemData = i < cards.Count ? cards[i] : null;
            var display = slots[i].GetComponent<ShowItemData>();
            if (display != null && display.isActiveAndEnabled) display.UpdatedSelection();
        }
        selectedIndex = -1;
        SelectFirstUsable();
    }

    /// <summary>Selects a slot; an empty slot, a locked card or an index outside the bar changes nothing.</summary>
    public bool Select(int index)
    {
        if (index < 0 || index >= slots.Count || slots[index] == null) return false;
        var item = slots[index].itemData;
        if (item == null || !item._isUnlocked) return false;
        selectedIndex = index;
        foreach (var target in selectionTargets)
            if (target != null && Alive(target)) target.itemData = item;
        for (int i = 0; i < highlights.Count; i++)
            if (highlights[i] != null) highlights[i].color = i == index ? highlightColor : highlightColor.WithAlpha(0f);
        SelectionChanged?.Invoke(item);
        return true;
    }

    private void SelectFirstUsable()
    {
        for (int i = 0; i < slots.Count; i++)
            if (Select(i)) return;
        for (int i = 0; i < highlights.Count; i++)
            if (highlights[i] != null) highlights[i].color = highlightColor.WithAlpha(0f);
        foreach (var target in selectionTargets)
            if (target != null && Alive(target)) target.itemData = null;
        SelectionChanged?.Invoke(null);
    }
}
