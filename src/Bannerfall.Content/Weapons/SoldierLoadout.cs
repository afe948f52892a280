namespace Bannerfall.Content.Weapons;

/// <summary>What a soldier takes up when it wakes: a piece for each hand, a helmet and a chest plate (each by template name, or none).</summary>
public sealed record SoldierLoadout(string? rightHand = null, string? leftHand = null, string? helmet = null, string? chestPlate = null);
