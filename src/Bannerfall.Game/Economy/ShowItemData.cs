using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>
/// A card: shows the catalogue item of its data holder — name, prices, descriptions and
/// pictures, the locked pictures while the item is locked — and shows the objects that only
/// make sense while it is locked (the buy button) or while it has an item at all.
/// </summary>
public class ShowItemData : Component
{
    public enum DescriptionOption { ItemdataDesc1 = 0, ItemdataDesc2 = 1, ItemdataDesc3 = 2, ItemdataDesc4 = 3, ItemdataDesc5 = 4 }
    public enum ArtworkOption { ItemdataArtwork1 = 0, ItemdataArtwork2 = 1, ItemdataArtwork3 = 2, ItemdataArtwork4 = 3, ItemdataArtwork5 = 4 }
    public enum LockedArtworkOption { ItemdataLockedArtwork1 = 0, ItemdataLockedArtwork2 = 1, ItemdataLockedArtwork3 = 2, ItemdataLockedArtwork4 = 3, ItemdataLockedArtwork5 = 4 }

    /// <summary>Alpha of a shown picture, on the 0 to 255 scale of the game's colour settings.</summary>
    public const float OpaqueAlpha = 255f;

    public SceneObject? objectWithDataHolder;
    public DataHolder? dataHolder;
    public bool _separateLockIcon;
    public bool _ignoreLocks;
    public List<SceneObject> disableOnNullData = new();
    public UIText? nameTextUI;
    public UIText? costToBuyUI;
    public UIText? creationCostUI;
    public UIText[] descriptionTextUI = Array.Empty<UIText>();
    public UIImage[] artworkIconUI = Array.Empty<UIImage>();
    public UIImage[] separateLockArtworkIconUI = Array.Empty<UIImage>();
    public DescriptionOption[] descriptionOptions = new DescriptionOption[5];
    public ArtworkOption[] artworkOptions = new ArtworkOption[5];
    public LockedArtworkOption[] lockedArtworkOptions = new LockedArtworkOption[5];
    public SceneObject[] disableAfterBuy = Array.Empty<SceneObject>();
    public SceneObject? itemGameobject;
    public bool _assignedButtonIsClickable;
    public ItemData? itemData;

    protected override void Awake()
    {
        if (objectWithDataHolder == null) objectWithDataHolder = gameObject;
        dataHolder = objectWithDataHolder.GetComponent<DataHolder>();
    }

    protected override void OnEnable() => UpdatedSelection();

    protected override void Start() => UpdatedSelection();

    /// <summary>Reads the item from the data holder and shows it.</summary>
    public void UpdatedSelection()
    {
        if (!isActiveAndEnabled) return;
        itemData = dataHolder != null ? dataHolder.itemData : null;
        for (int k = 0; k < artworkOptions.Length; k++) ChangeSelectedArtwork(k);
        if (itemData == null)
        {
            SetText(nameTextUI, "");
            SetText(costToBuyUI, "");
            SetText(creationCostUI, "");
            foreach (var o in disableOnNullData) if (o != null) o.SetActive(false);
            return;
        }
        foreach (var o in disableOnNullData) if (o != null) o.SetActive(true);
        for (int k = 0; k < descriptionOptions.Length; k++) ChangeSelectedDescription(k);
        for (int k = 0; k < lockedArtworkOptions.Length; k++) ChangeSelectedLockedArtwork(k);
        CheckItem();
        _assignedButtonIsClickable = itemData._isUnlocked;
        itemGameobject = itemData.itemGameobject;
        SetText(nameTextUI, itemData.itemName);
        SetText(costToBuyUI, itemData.cost.ToString(CultureInfo.InvariantCulture));
        SetText(creationCostUI, itemData.creationCost.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the objects of <see cref="disableAfterBuy"/> while the item is locked, hides them once it is unlocked.</summary>
    public void CheckItem()
    {
        if (itemData == null) return;
        foreach (var o in disableAfterBuy) if (o != null) o.SetActive(!itemData._isUnlocked);
    }

    /// <summary>Description slot <paramref name="index"/>: the item's description chosen for it, or an empty text.</summary>
    public void ChangeSelectedDescription(int index)
    {
        if (index < 0 || index >= descriptionOptions.Length) { Log.Error("Invalid index."); return; }
        if (index >= descriptionTextUI.Length || descriptionTextUI[index] == null || itemData == null) return;
        int entry = (int)descriptionOptions[index];
        descriptionTextUI[index].text = entry >= 0 && entry < itemData.descriptions.Count ? itemData.descriptions[entry] ?? "" : "";
    }

    /// <summary>Picture slot <paramref name="index"/>: the item's picture chosen for it when it may be shown; hidden without an item.</summary>
    public void ChangeSelectedArtwork(int index)
    {
        if (index < 0 || index >= artworkOptions.Length) { Log.Error("Invalid index."); return; }
        if (index >= artworkIconUI.Length || artworkIconUI[index] == null) return;
        var image = artworkIconUI[index];
        if (itemData == null)
        {
            SetAlpha(image, 0f);
            return;
        }
        SetAlpha(image, OpaqueAlpha);
        if (itemData._isUnlocked || _ignoreLocks || _separateLockIcon)
            image.sprite = Pick(itemData.artworks, (int)artworkOptions[index]);
    }

    /// <summary>Locked picture of slot <paramref name="index"/>: over the picture or in its place while the item is locked.</summary>
    public void ChangeSelectedLockedArtwork(int index)
    {
        if (index < 0 || index >= lockedArtworkOptions.Length) { Log.Error("Invalid index."); return; }
        if (itemData == null) return;
        var lockImage = index < separateLockArtworkIconUI.Length ? separateLockArtworkIconUI[index] : null;
        if (itemData._isUnlocked || _ignoreLocks)
        {
            if (lockImage != null) lockImage.gameObject.SetActive(false);
            return;
        }
        var picture = Pick(itemData.lockedArtworks, (int)lockedArtworkOptions[index]);
        if (_separateLockIcon)
        {
            if (lockImage == null) return;
            lockImage.gameObject.SetActive(true);
            lockImage.sprite = picture;
            return;
        }
        if (lockImage != null) lockImage.gameObject.SetActive(false);
        if (index < artworkIconUI.Length && artworkIconUI[index] != null) artworkIconUI[index].sprite = picture;
    }

    /// <summary>Sets the alpha of a graphic's colour from the 0 to 255 scale.</summary>
    internal static void SetAlpha(Graphic graphic, float alpha255) =>
        graphic.color = graphic.color.WithAlpha(MathUtil.Clamp01(alpha255 / 255f));

    private static Texture2D? Pick(List<Texture2D> pictures, int entry) =>
        entry >= 0 && entry < pictures.Count ? pictures[entry] : null;

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.text = value;
    }
}
