using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Weapons;

// Who counts as a friend of the wielder: the team identifiers its target feeder treats as allies.
public partial class Sword
{
    private void CacheAllies()
    {
    }

    private bool IsAlly(HealthLinker part) => false;
}
