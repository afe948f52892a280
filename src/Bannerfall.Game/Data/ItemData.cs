/*
 * Describes one catalogue item as shared data. ButtonSelectionLogic puts a reference to it, not a
 * copy, into a slot's DataHolder, so a change to its level or unlock flag shows through the card
 * and the slot alike.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Workshop;

namespace Bannerfall.Game.Data;

/// <summary>One purchasable unit, mount, weapon or workshop item of the catalogue.</summary>
public class ItemData : DataAsset
{
    public enum UnitType { Default = 0, Mount = 1, MainTroops = 2, Support = 3, Reserve = 4, Heavy = 5 }

    public string itemName = "";
    public Material? colorMaterial;
    public SceneObject? itemGameobject;
    public ItemData? mount;
    public UnitType unitType = UnitType.Default;
    public EnemyData? mobData;
    public ModifiedUnitData_Kavrel? modifiedUnitData;
    public Mesh? mesh;
    public Material? materialMesh;
    public ParticleDataInformations? particleData;
    public int cost;
    public int creationCost;
    public bool _isUnlocked;
    public List<string> descriptions = new();
    public List<Texture2D> artworks = new();
    public List<Texture2D> lockedArtworks = new();
    /// <summary>
    /// Starts at 0 and is not held to maxLevel here; code that raises it has to compare the two.
    /// </summary>
    public int currentLevel;
    public int maxLevel = 5;
    public int initialUpgradeCost = 10;
}
