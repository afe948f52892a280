namespace Bannerfall.Game.Combat;

/// <summary>An army's coin income (<c>CurrencyGenerator</c>); once depleted, the king joins the attack.</summary>
public interface ICoinIncome
{
    bool _depleted { get; }
}
