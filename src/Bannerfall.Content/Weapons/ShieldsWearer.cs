using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// On a piece of body armour: when it is first active, the body part it sits on counts it as
/// protection, so a blast that finds the armour intact spares the part beneath.
/// </summary>
public class ShieldsWearer : Component
{
    protected override void Start()
    {
        var armour = GetComponent<HealthLinker>();
        var worn = transform.parent?.GetComponent<HealthLinker>();
        if (armour == null || worn == null || worn == armour) return;
        if (!worn.protectedBodyHealthLinker.Contains(armour)) worn.protectedBodyHealthLinker.Add(armour);
    }
}
