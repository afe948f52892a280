namespace Bannerfall.Game.Combat;

/// <summary>
/// What a unit's controller tells each of its melee weapons (<c>Sword</c>): whether the unit is
/// within reach of its target, and which unit that target is.
/// </summary>
public interface IMeleeTargeting
{
    /// <summary>The wielder is within melee range of its target.</summary>
    bool _targetIsNear { get; set; }

    /// <summary>Instance identifier of the wielder's current target.</summary>
    int targetID { get; set; }
}
