namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>One fallen skirmisher: who, of which army, killed by what (<paramref name="weapon"/> is the killing piece's name), and when (seconds into the fight).</summary>
public readonly record struct SkirmishDeath(string unit, string army, DeathCause cause, string weapon, float time);
