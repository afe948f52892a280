using Bannerfall.Engine;

namespace Bannerfall.Game.Cameras;

/// <summary>The unit-control component as the spectator camera sees it: the unit the player steers, if any.</summary>
public interface IUnitControl
{
    SceneObject? currentlyControlled { get; }
}
