using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// On a piece of body armour: when it is first active, the body part it sits on (its parent)
/// counts it as protection, so a blast that finds the armour intact spares the part beneath.
/// </summary>
public class ShieldsWearer : Component
{
    protected override void Start()
    {
        var worn = transform.parent;
        if (worn == null) return;
        var armour = GetComponent<HealthLinker>();
        var part = worn.GetComponent<HealthLinker>();
        if (armour == null || part == null || part == armour) return;
        if (!part.protectedBodyHealthLinker.Contains(armour)) part.protectedBodyHealthLinker.Add(armour);
    }
}
