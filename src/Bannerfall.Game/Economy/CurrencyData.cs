using Bannerfall.Engine;

namespace Bannerfall.Game.Economy;

/// <summary>A coin balance record; the persistent wallet's is saved under its asset name + ".json".</summary>
public class CurrencyData : DataAsset
{
    public int totalCurrency;
}
