namespace Bannerfall.Engine;

/// <summary>Multiplies each particle's start size by a curve along its life (0 born, 1 dead).</summary>
public sealed class SizeOverLifetimeModule : IAuthoredValue
{
    public bool enabled;
    public Curve size = Curve.Linear(0f, 1f, 1f, 0f);

    public SizeOverLifetimeModule() { }

    private SizeOverLifetimeModule(bool enabled, Curve size)
    {
        this.enabled = enabled;
        this.size = size;
    }

    public SizeOverLifetimeModule Copy() => new(enabled, size.Copy());
    object IAuthoredValue.CopyForInstance() => Copy();
}
