using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// What the army roster and the unit's health need of a unit's controller (<c>EnemyV2</c>):
/// its root transform and the retreat order it obeys.
/// </summary>
public interface IUnitController
{
    Transform transform { get; }

    /// <summary>True while the army holds back: the unit walks back to its flag and holds there.</summary>
    bool _forceRetreat { get; set; }
}
