using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Economy;

/// <summary>
/// Feeds one balance a number of coins on each of its generation ticks, up to a total cap. An
/// increasing generator multiplies its amount every <see cref="interval"/> seconds, a limited
/// number of times.
/// </summary>
public class CurrencyGenerator : Component
{
    public enum GenerationType { Fixed = 0, Increasing = 1 }

    public int currencyAmount = 10;
    public CurrencyManager? currencyManager;
    public int maxGeneration = 10000;
    public bool _infiniteGeneration;
    public int totalGenerated;
    public GenerationType generationType = GenerationType.Fixed;
    public int maxIncreaseTimes = 10;
    public int increaseTimes;
    public int interval = 10;
    public float multiplier = 1.5f;
    public bool _depleted;

    protected override void Awake()
    {
        if (generationType == GenerationType.Increasing) StartRoutine(Grow());
        if (currencyManager == null)
        {
            Log.Warning($"Coin generator {gameObject.name} has no currencyManager to feed.");
            return;
        }
        currencyManager.RegisterCurrencyGenerator(this);
    }

    protected override void OnDestroy()
    {
        if (Alive(currencyManager)) currencyManager!.UnregisterCurrencyGenerator(this);
    }

    /// <summary>One generation tick: give the coins, or drop out once the cap is reached.</summary>
    public void GenerateCurrency()
    {
        if (currencyManager == null) return;
        if (totalGenerated < maxGeneration || _infiniteGeneration)
        {
            currencyManager.AddCurrency(currencyAmount);
            totalGenerated += currencyAmount;
        }
        else
        {
            currencyManager.UnregisterCurrencyGenerator(this);
            _depleted = true;
        }
    }

    private IEnumerator Grow()
    {
        while (true)
        {
            yield return Wait.Seconds(interval);
            increaseTimes++;
            if (increaseTimes >= maxIncreaseTimes) yield break;
            currencyAmount = (int)(currencyAmount * multiplier);
        }
    }
}
