using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;

namespace Bannerfall.Content.Units;

/// <summary>
/// One kind of battle unit as a template: the name records give its body, the soldier size, its
/// stat block and what its hands hold when it wakes. Armour comes from its level table. A unit
/// that fights as a king (the army's king, the card battle's champions) carries a health bar.
/// </summary>
public sealed record UnitKind(string template, SoldierSize size, string stats, SoldierLoadout hands, bool healthBar = false);
