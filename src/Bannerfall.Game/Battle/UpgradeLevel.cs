using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Battle;

/// <summary>
/// The upgrade control beside the card display: buys the next level of the shown item from the
/// army's battle balance and shows the item's level and the price of its next level.
/// The shown item is the data holder's on the same object.
/// </summary>
public class UpgradeLevel : Component
{
    public int maxLevel;
    public UIText? levelTextUI;
    public UIText? costTextUI;
    public List<SceneObject> objToDisableOnMaxLevel = new();
    public TapSpawnManager? tapSpawnManager;
    public AudioClip? buySuccess;
    public AudioClip? buyFailed;
    public SceneObject? buyFailedPopup;
    public SceneObject? buySuccessPopup;
    public SceneObject? itemIsLockedPopup;

    /// <summary>The price of the level after one bought at <paramref name="cost"/>: 1.3 times, truncated.</summary>
    public static int NextUpgradeCost(int cost) => (int)Math.Clamp((long)cost * 13 / 10, int.MinValue, int.MaxValue);

    private ItemData? ShownItem => GetComponent<DataHolder>()?.itemData;

    /// <summary>Bound to the upgrade button.</summary>
    public void UpgradeUsingButton()
    {
        var item = ShownItem;
        if (item == null) return;
        if (!item._isUnlocked)
        {
            Play(buyFailed);
            Show(itemIsLockedPopup);
            return;
        }
        maxLevel = item.maxLevel;
        if (item.currentLevel < maxLevel && !Buy(item)) return;
        UpdatedSelection();
    }

    /// <summary>The same purchase for a given item, without the lock check.</summary>
    public void Upgrade(ItemData itemData)
    {
        if (itemData == null) return;
        maxLevel = itemData.maxLevel;
        if (itemData.currentLevel >= maxLevel)
        {
            Log.Message("Item is already at max level.");
            return;
        }
        Buy(itemData);
    }

    /// <summary>Shows the shown item's level and next price, or MAX, or nothing without an item.</summary>
    public void UpdatedSelection()
    {
        var item = ShownItem;
        if (item == null)
        {
            SetShown(objToDisableOnMaxLevel, false);
            SetText(levelTextUI, "");
            SetText(costTextUI, "");
            return;
        }
        maxLevel = item.maxLevel;
        bool below = item.currentLevel < maxLevel;
        SetShown(objToDisableOnMaxLevel, below);
        if (costTextUI != null) costTextUI.gameObject.SetActive(below);
        SetText(levelTextUI, below ? "LVL " + item.currentLevel : "MAX");
        SetText(costTextUI, below ? item.initialUpgradeCost.ToString() : "MAX");
    }

    /// <summary>Pays for one level; false when the balance is short (or missing).</summary>
    private bool Buy(ItemData item)
    {
        var balance = tapSpawnManager != null && Alive(tapSpawnManager) ? tapSpawnManager.currencyManager : null;
        if (balance == null || !Alive(balance))
        {
            Log.Error(gameObject.name + ": the upgrade control has no army balance to pay from; nothing was bought.");
            Play(buyFailed);
            Show(buyFailedPopup);
            return false;
        }
        if (balance.totalCurrency < item.initialUpgradeCost)
        {
            Play(buyFailed);
            Show(buyFailedPopup);
            return false;
        }
        balance.totalCurrency -= item.initialUpgradeCost;
        balance.UpdateCurrency();
        Play(buySuccess);
        Show(buySuccessPopup);
        item.initialUpgradeCost = NextUpgradeCost(item.initialUpgradeCost);
        item.currentLevel += 1;
        return true;
    }

    private void Play(AudioClip? clip) => BattleSounds.Play(clip, transform);

    private static void Show(SceneObject? popup)
    {
        if (popup != null && Alive(popup)) popup.SetActive(true);
    }

    private static void SetShown(List<SceneObject> objects, bool shown)
    {
        foreach (var o in objects)
            if (o != null && Alive(o)) o.SetActive(shown);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.text = value;
    }
}
