using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>
/// Makes independent copies of catalogue records, so that a copy's level, prices and unlock
/// state can change without touching the record the player uses. References to other records,
/// templates and pictures stay shared; the lists of descriptions and pictures are the copy's own.
/// </summary>
public class ItemDataDuplicator : Component
{
    [ThreadStatic] public static ItemDataDuplicator? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A new array, in the same order, of one new copy of each item (a missing entry stays missing).</summary>
    public static ItemData[] DuplicateItemDataArray(ItemData[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var copies = new ItemData[items.Length];
        for (int i = 0; i < items.Length; i++) copies[i] = Duplicate(items[i])!;
        return copies;
    }

    /// <summary>A new list (capacity = count), in the same order, of one new copy of each item.</summary>
    public static List<ItemData> DuplicateItemDataList(List<ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var copies = new List<ItemData>(items.Count);
        foreach (var item in items) copies.Add(Duplicate(item)!);
        return copies;
    }

    /// <summary>One independent copy of a record, or null for null.</summary>
    public static ItemData? Duplicate(ItemData? item)
    {
        if (item == null) return null;
        return new ItemData
        {
            name = item.name,
            itemName = item.itemName,
            colorMaterial = item.colorMaterial,
            itemGameobject = item.itemGameobject,
            mount = item.mount,
            unitType = item.unitType,
            mobData = item.mobData,
            modifiedUnitData = item.modifiedUnitData,
            mesh = item.mesh,
            materialMesh = item.materialMesh,
            particleData = item.particleData,
            cost = item.cost,
            creationCost = item.creationCost,
            _isUnlocked = item._isUnlocked,
            descriptions = new List<string>(item.descriptions),
            artworks = new List<Texture2D>(item.artworks),
            lockedArtworks = new List<Texture2D>(item.lockedArtworks),
            currentLevel = item.currentLevel,
            maxLevel = item.maxLevel,
            initialUpgradeCost = item.initialUpgradeCost,
        };
    }
}
