using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>A collider of a unit that others can target (<c>TargetThis</c>); hidden when the unit dies.</summary>
public interface ITargetMarker
{
    SceneObject gameObject { get; }
}
