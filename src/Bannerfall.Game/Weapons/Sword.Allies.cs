using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Weapons;

// Who counts as a friend of the wielder: the team identifiers its target feeder treats as allies.
public partial class Sword
{
    /// <summary>Shares the wielder's ally list with its target feeder (the same list, so later allies count too).</summary>
    private void CacheAllies()
    {
        if (wielder == null || !Alive(wielder)) return;
        var feeder = wielder.GetComponent<EnemyV2>()?.targetFeeder;
        if (feeder != null) cachedAllyMobID = feeder.allyMobID;
    }

    private bool IsAlly(HealthLinker part)
    {
        if (cachedAllyMobID == null) return false;
        if (part.parentHealthScript?.user is not EnemyV2 unit) return false;
        return cachedAllyMobID.Contains(unit.mobID);
    }
}
