using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>What a struck body part needs of the melee weapon (<c>Sword</c>) that hit it.</summary>
public interface IMeleeWeapon
{
    SceneObject gameObject { get; }

    /// <summary>The unit wielding the weapon (credited with kills), or null.</summary>
    SceneObject? Wielder { get; }

    /// <summary>The weapon bounced off armour: it goes weak for a moment.</summary>
    void TriggerWeakenSwordNoVariable();
}
