using Bannerfall.Content.Weapons;

namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>
/// One kind of skirmisher: its unit record, what it carries in melee (hands, helmet, chest plate)
/// and, for shooters, the launcher template its hand takes up instead of a melee piece.
/// </summary>
public sealed record SkirmishKind(SkirmishRole role, string record, SoldierLoadout loadout, string? launcher = null, bool launcherInLeftHand = false);
