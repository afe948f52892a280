using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>Filtering and sorting of the items a card page shows. Sorts keep the given order among equal keys.</summary>
public static class CardOrder
{
    public static ItemData[] Arrange(IEnumerable<ItemData> items, ChangeSlots.SortType sortType, ChangeSlots.FilterType filterType)
    {
        ArgumentNullException.ThrowIfNull(items);
        IEnumerable<ItemData> shown = items.Where(i => i != null);
        if (filterType == ChangeSlots.FilterType.RemoveLockedData) shown = shown.Where(i => i._isUnlocked);
        // OrderBy is a stable sort.
        shown = sortType switch
        {
            ChangeSlots.SortType.Cost => shown.OrderBy(i => i.cost),
            ChangeSlots.SortType.CreationCost => shown.OrderBy(i => i.creationCost),
            ChangeSlots.SortType.CostAndIsUnlocked => shown.OrderBy(i => i._isUnlocked ? 0 : 1).ThenBy(i => i.cost),
            _ => shown,
        };
        return shown.ToArray();
    }
}
