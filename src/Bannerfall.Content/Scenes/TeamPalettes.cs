using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes;

/// <summary>The cloth colours the two armies of the showcase scenes wear: four shades each, for a roster's team colours.</summary>
public static class TeamPalettes
{
    public static readonly IReadOnlyList<Color> Red = new Color[] { new(0.75f, 0.12f, 0.1f), new(0.55f, 0.08f, 0.07f), new(0.85f, 0.25f, 0.2f), new(0.8f, 0.2f, 0.15f) };
    public static readonly IReadOnlyList<Color> Blue = new Color[] { new(0.12f, 0.25f, 0.75f), new(0.08f, 0.16f, 0.55f), new(0.25f, 0.4f, 0.85f), new(0.2f, 0.35f, 0.8f) };
}
