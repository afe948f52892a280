namespace Bannerfall.Game.Bodies;

/// <summary>
/// A melee weapon as a body sees it when struck: whether the weapon is armed right now (it can
/// wound; false during its cooldown). The melee weapon component answers it.
/// </summary>
public interface IArmedWeapon
{
    bool IsArmed { get; }
}
