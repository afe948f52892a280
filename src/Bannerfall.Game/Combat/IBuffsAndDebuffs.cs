namespace Bannerfall.Game.Combat;

/// <summary>
/// The unit's status effects (<c>BuffsAndDebuffs</c>), which the unit's health keeps a reference
/// to: weapons stun through it, area spells slow through it.
/// </summary>
public interface IBuffsAndDebuffs
{
    /// <summary>Goes limp for <paramref name="duration"/> seconds, unless stunned too recently.</summary>
    void ApplyStun(float duration);

    /// <summary>Cuts the unit's speed to (1 − <paramref name="slowPercentage"/>) of its original speed.</summary>
    void Slow(float slowPercentage);

    /// <summary>Gives the unit its full speed back after <paramref name="duration"/> seconds.</summary>
    void RemoveSlow(float duration);

    void Burn();
}
