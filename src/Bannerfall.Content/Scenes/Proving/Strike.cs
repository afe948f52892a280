namespace Bannerfall.Content.Scenes.Proving;

/// <summary>One blow of the proving ground's hitter: when, on whom, where, how hard, and by blade or by shot.</summary>
public sealed record Strike(float time, string unit, string part, int damage, bool blade = true);
