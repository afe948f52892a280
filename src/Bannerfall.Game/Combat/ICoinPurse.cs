namespace Bannerfall.Game.Combat;

/// <summary>A coin balance that can be paid into (<c>CurrencyManager</c>): an army's battle balance or the persistent wallet.</summary>
public interface ICoinPurse
{
    void AddCurrency(int amount);
}
