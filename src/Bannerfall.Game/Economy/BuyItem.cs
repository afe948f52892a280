using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Economy;

/// <summary>
/// A buy button on a card: buys the card's item through the shop, or — marked for adverts —
/// grants its reward (coins, or the card's item) once a rewarded advert has been watched.
/// </summary>
public class BuyItem : Component, IPointerClickHandler
{
    public const string NoAdvertsMessage = "Rewarded adverts are not available in this build.";

    public ShowItemData? showItemData;
    public DataHolder? dataHolder;
    public bool _purchaseThroughAds;
    public CurrencyManager? currencyManager;
    public bool _rewardIsCoin;
    public int coinsToGive;
    public List<SceneObject> disableAfterReward = new();
    public List<SceneObject> enableAfterReward = new();
    public UIText? rewardText;
    public AudioClip? successAudio;
    public AudioClip? failedAudio;
    public SceneObject? selection;

    // Start: the card finds its data holder at its own creation.
    protected override void Start()
    {
        selection = _purchaseThroughAds ? gameObject : showItemData != null ? showItemData.gameObject : null;
        if (showItemData != null)
            dataHolder = showItemData.dataHolder ?? (showItemData.objectWithDataHolder ?? showItemData.gameObject).GetComponent<DataHolder>();
        if (rewardText != null) rewardText.text = coinsToGive.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        if (!_purchaseThroughAds)
        {
            var shop = ShopManager.Instance;
            bool bought = false;
            if (!Alive(shop)) Log.Warning("There is no shop to buy from.");
            else if (dataHolder != null) shop!.BuyAssignedItemData(dataHolder, selection, out bought);
            Play(bought ? successAudio : failedAudio);
        }
        else
        {
            var item = dataHolder != null ? dataHolder.itemData : null;
            bool alreadyOwned = !_rewardIsCoin && item != null && item._isUnlocked;
            // The advertising service comes with its own component; until then a marked
            // button says so instead of pretending to show an advert.
            if (!alreadyOwned) Log.Warning(NoAdvertsMessage);
        }
        RefreshCard();
    }

    /// <summary>Called when a watched advert grants its reward.</summary>
    public void GiveReward()
    {
        Play(successAudio);
        foreach (var o in disableAfterReward) if (o != null) o.SetActive(false);
        foreach (var o in enableAfterReward) if (o != null) o.SetActive(true);
        if (_rewardIsCoin)
        {
            var wallet = currencyManager != null ? currencyManager : CurrencyManager.Instance;
            if (wallet != null) wallet.AddCurrency(coinsToGive);
            return;
        }
        var item = dataHolder != null ? dataHolder.itemData : null;
        if (item == null) return;
        item._isUnlocked = true;
        // An earned unlock is kept like a bought one.
        if (Alive(ShopManager.Instance)) ShopManager.Instance!.SaveJson(item);
        RefreshCard();
    }

    private void RefreshCard()
    {
        if (showItemData == null) return;
        showItemData.CheckItem();
        showItemData.UpdatedSelection();
    }

    private void Play(AudioClip? clip)
    {
        var pool = AudioPoolManager.Instance;
        if (clip == null || pool == null || pool.basicAudioSource == null) return;
        pool.PlaySound(pool.basicAudioSource, clip, transform, false);
    }
}
