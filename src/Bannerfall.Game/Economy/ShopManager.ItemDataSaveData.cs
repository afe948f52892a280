namespace Bannerfall.Game.Economy;

public partial class ShopManager
{
    /// <summary>The content of one item's unlock file: {"_unlocked":true}.</summary>
    public class ItemDataSaveData
    {
        public bool _unlocked;
    }
}
