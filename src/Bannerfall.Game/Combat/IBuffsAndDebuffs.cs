namespace Bannerfall.Game.Combat;

/// <summary>The unit's status effects (<c>BuffsAndDebuffs</c>), which the unit's health keeps a reference to.</summary>
public interface IBuffsAndDebuffs
{
    /// <summary>Stuns the unit for that many seconds (a melee weapon's lucky blow).</summary>
    void ApplyStun(float duration);
}
