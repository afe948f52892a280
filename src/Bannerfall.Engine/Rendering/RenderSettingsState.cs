namespace Bannerfall.Engine;

/// <summary>Lighting, fog and sky of one host's world (see <see cref="RenderSettings"/>).</summary>
public sealed class RenderSettingsState
{
    private float density = 0.01f;

    /// <summary>Light that reaches every surface from above, before the sun.</summary>
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);

    /// <summary>Ambient light on surfaces that face the ground; blended with <see cref="ambientLight"/> by the normal.</summary>
    public Color ambientGroundLight = new(0.30f, 0.28f, 0.26f);

    public bool fog;
    public Color fogColor = new(0.70f, 0.76f, 0.84f);

    /// <summary>Exponential squared fog: visibility = exp(-(density * distance)^2). Zero or more.</summary>
    public float fogDensity
    {
        get => density;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Fog density must be zero or more.");
            density = value;
        }
    }

    /// <summary>Sky straight up.</summary>
    public Color skyTopColor = new(0.23f, 0.43f, 0.75f);

    /// <summary>Sky at the horizon.</summary>
    public Color skyHorizonColor = new(0.72f, 0.80f, 0.88f);

    /// <summary>Below the horizon.</summary>
    public Color skyGroundColor = new(0.36f, 0.34f, 0.31f);

    /// <summary>Angular size of the sun disc in degrees, drawn where the shadow-casting light comes from; 0 for none.</summary>
    public float sunSize = 2.5f;

    /// <summary>Fraction of visibility left after <paramref name="distance"/> metres of fog (1 without fog).</summary>
    public float FogVisibility(float distance)
    {
        if (!fog) return 1f;
        float d = density * distance;
        return MathF.Exp(-d * d);
    }
}
