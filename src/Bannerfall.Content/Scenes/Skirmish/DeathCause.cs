namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>What dealt a skirmisher's killing blow: a melee weapon, a projectile, a melee weapon that took his head off (the blow is credited to its wielder), or anything else.</summary>
public enum DeathCause { Blade, Projectile, Beheading, Other }
