namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>The kinds of soldier in a skirmish squad.</summary>
public enum SkirmishRole { Swordsman, ShieldBearer, Spearman, Archer, Crossbowman }
