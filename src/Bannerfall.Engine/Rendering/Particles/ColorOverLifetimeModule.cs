namespace Bannerfall.Engine;

/// <summary>Multiplies each particle's start colour by a gradient along its life (0 born, 1 dead).</summary>
public sealed class ColorOverLifetimeModule : IAuthoredValue
{
    public bool enabled;
    public Gradient color = new();

    public ColorOverLifetimeModule Copy() => new() { enabled = enabled, color = color.Copy() };
    object IAuthoredValue.CopyForInstance() => Copy();
}
