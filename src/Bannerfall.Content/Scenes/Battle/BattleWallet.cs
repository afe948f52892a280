using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// The persistent side of a battle: the player's wallet (the economy's <see cref="CurrencyManager"/>
/// of the "Wallet" record, which the defeated army's reward goes into and which saves itself) and
/// the unlock state of the scene's cards. The shop that keeps the wallet record lives across
/// scenes; a battle started without one (from the command line) creates it, and it reads the save
/// files. With a shop already there, the scene's cards take its unlock state by item name.
/// </summary>
public static class BattleWallet
{
    public static CurrencyManager Build(IReadOnlyList<ItemData> catalogue, CurrencyData walletRecord)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(walletRecord);
        var shop = ShopManager.Instance;
        if (EngineObject.Alive(shop))
        {
            foreach (var item in catalogue)
            {
                if (item.cost <= 0) continue;
                var known = shop!.unlockableItemData.FirstOrDefault(i => i != null && i.itemName == item.itemName);
                if (known != null) item._isUnlocked = known._isUnlocked;
            }
        }
        else
        {
            var o = new SceneObject("Shop");
            o.SetActive(false);
            shop = o.AddComponent<ShopManager>();
            shop.currencyData = walletRecord;
            shop.unlockableItemData = catalogue.Where(i => i.cost > 0).ToList();
            // Read now, so the card bar built with the scene knows what is unlocked.
            shop.LoadData();
            o.SetActive(true);
        }

        var w = new SceneObject("Wallet");
        w.SetActive(false);
        var wallet = w.AddComponent<CurrencyManager>();
        wallet.type = CurrencyManager.Type.Instance;
        w.SetActive(true);
        return wallet;
    }
}
