namespace Bannerfall.Engine;

/// <summary>The main settings of a particle system: timing, start values, gravity, space, limits.</summary>
public sealed class MainModule : IAuthoredValue
{
    private float durationSeconds = 5f;
    private MinMaxFloat lifetime = 5f;
    private MinMaxFloat size = 1f;
    private int max = 1000;

    /// <summary>Length of one cycle in seconds (positive).</summary>
    public float duration
    {
        get => durationSeconds;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(duration), value, "A particle system's duration is a positive number of seconds.");
            durationSeconds = value;
        }
    }

    /// <summary>Starts the next cycle when one ends, instead of stopping.</summary>
    public bool looping = true;

    /// <summary>Plays as soon as the component is enabled in a running scene.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds a particle lives (positive).</summary>
    public MinMaxFloat startLifetime
    {
        get => lifetime;
        set
        {
            if (!(value.min > 0f)) throw new ArgumentOutOfRangeException(nameof(startLifetime), value.min, "Particles live a positive number of seconds.");
            lifetime = value;
        }
    }

    /// <summary>Metres per second along the shape's direction.</summary>
    public MinMaxFloat startSpeed = 5f;

    /// <summary>Size in metres (zero or more).</summary>
    public MinMaxFloat startSize
    {
        get => size;
        set
        {
            if (!(value.min >= 0f)) throw new ArgumentOutOfRangeException(nameof(startSize), value.min, "Particle sizes are zero or more.");
            size = value;
        }
    }

    public MinMaxColor startColor = Color.white;

    /// <summary>Degrees.</summary>
    public MinMaxFloat startRotation = 0f;

    /// <summary>Times the world's gravity (9.81 m/s² down); 0 for none, negative to rise.</summary>
    public float gravityModifier;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>No more particles than this live at once; further emission is dropped.</summary>
    public int maxParticles
    {
        get => max;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(maxParticles), value, "The particle limit is zero or more.");
            max = value;
        }
    }

    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    public MainModule Copy() => (MainModule)MemberwiseClone();
    object IAuthoredValue.CopyForInstance() => Copy();
}
