using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>Stops (and restores) contacts between chosen colliders and this object's own colliders.</summary>
public class IgnoreSelfJointCollision : Component
{
    public List<Collider> collidersToIgnore = new();

    /// <summary>Every listed collider stops touching every other collider on this object.</summary>
    public void IgnoreCollisions() => SetIgnored(true);

    /// <summary>Undoes <see cref="IgnoreCollisions"/> for the same pairs.</summary>
    public void EnableCollisions() => SetIgnored(false);

    private void SetIgnored(bool ignore)
    {
        var own = GetComponents<Collider>();
        foreach (var other in collidersToIgnore)
        {
            if (!EngineObject.Alive(other)) continue;
            foreach (var mine in own)
                if (mine != other && EngineObject.Alive(mine)) Physics.IgnoreCollision(other, mine, ignore);
        }
    }
}
