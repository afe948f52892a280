using System.Collections;
using System.Globalization;
using Bannerfall.Engine;

namespace Bannerfall.Game.Economy;

/// <summary>
/// A coin balance. The <see cref="Type.Instance"/> kind is the player's persistent wallet: it
/// starts from the shop's balance record and mirrors every gain and expense into it, saving it.
/// A <see cref="Type.Reusable"/> balance lives with its scene (one army's battle purse) and is fed
/// by the coin generators registered with it, once every generation tick.
/// </summary>
public class CurrencyManager : Component
{
    public enum Type { Instance = 0, Reusable = 1 }

    [ThreadStatic] public static CurrencyManager? Instance;
    public int totalCurrency;
    public float generationInterval = 5f;
    public float timer;
    public List<CurrencyGenerator> currencyGenerators = new();
    public CurrencyData? currencyData;
    public UIText? currencyUI;
    public float uiUpdateSpeed;
    public bool _autosave = true;
    public Type type = Type.Instance;

    private readonly List<CurrencyGenerator> ticking = new();

    protected override void Awake()
    {
        if (type == Type.Instance) Instance = this;
        currencyGenerators ??= new List<CurrencyGenerator>();
    }

    protected override void Start()
    {
        if (type == Type.Instance)
        {
            var shop = ShopManager.Instance;
            if (Alive(shop) && shop!.currencyData != null) totalCurrency = shop.currencyData.totalCurrency;
        }
        else
        {
            currencyData = new CurrencyData { name = gameObject.name, totalCurrency = totalCurrency };
        }
        UpdateCurrency();
        timer = generationInterval;
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        // A generator that runs dry unregisters itself during the tick: walk a copy.
        ticking.Clear();
        ticking.AddRange(currencyGenerators);
        foreach (var generator in ticking)
            if (Alive(generator)) generator.GenerateCurrency();
        timer = generationInterval;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (Instance == this) Instance = null;
    }

    public void AddCurrency(int amount) => Change(amount);

    /// <summary>Pays coins. The caller checks <see cref="CanAfford"/> first; the balance may go negative.</summary>
    public void SpendCurrency(int amount) => Change(-amount);

    public bool CanAfford(int cost) => totalCurrency >= cost;

    /// <summary>Shows the balance at once, without the counting animation.</summary>
    public void UpdateCurrency()
    {
        if (currencyUI != null) currencyUI.text = Format(totalCurrency);
    }

    public void RegisterCurrencyGenerator(CurrencyGenerator generator)
    {
        if (generator != null && !currencyGenerators.Contains(generator)) currencyGenerators.Add(generator);
    }

    public void UnregisterCurrencyGenerator(CurrencyGenerator generator) => currencyGenerators.Remove(generator);

    /// <summary>Counts the display from one value to another over <paramref name="duration"/> seconds of real time.</summary>
    public IEnumerator LerpCurrency(int startValue, int endValue, float duration)
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                Show(endValue);
                yield break;
            }
            elapsed += Time.unscaledDeltaTime;
            float t = MathUtil.Clamp01(elapsed / duration);
            Show((int)Math.Round(startValue + ((double)endValue - startValue) * t, MidpointRounding.ToEven));
            yield return null;
        }
    }

    private void Change(int amount)
    {
        int old = totalCurrency;
        totalCurrency += amount;
        if (currencyUI != null)
        {
            if (isActiveAndEnabled) StartRoutine(LerpCurrency(old, totalCurrency, uiUpdateSpeed));
            else UpdateCurrency();
        }
        var shop = ShopManager.Instance;
        bool hasRecord = Alive(shop) && shop!.currencyData != null;
        if (type == Type.Instance)
        {
            if (hasRecord) shop!.currencyData!.totalCurrency = totalCurrency;
            else Log.Warning("No shop holds the coin balance record; this change of the wallet is not saved.");
        }
        if (_autosave && hasRecord) shop!.SaveCurrency(shop.currencyData!);
    }

    private void Show(int value)
    {
        if (currencyUI != null) currencyUI.text = Format(value);
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
