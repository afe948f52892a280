namespace Bannerfall.Engine;

/// <summary>The clocks of one host. Game code reads them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float scale = 1f;
    private float fixedStep = 0.02f;
    private float maxDelta = 0.1f;

    internal float frameDelta;
    internal float unscaledFrameDelta;
    internal double gameTime;
    internal double realTime;
    internal double fixedGameTime;
    internal double accumulator;
    internal int frames;
    internal long fixedSteps;
    internal bool inFixedStep;

    /// <summary>Game time flows at this rate; 0 stops it (pause).</summary>
    public float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            scale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float fixedDeltaTime
    {
        get => fixedStep;
        set
        {
            if (!(value >= 0.0001f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be at least 0.0001 s.");
            fixedStep = value;
        }
    }

    /// <summary>A slow frame never advances game time by more than this (real seconds).</summary>
    public float maximumDeltaTime
    {
        get => maxDelta;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
            maxDelta = value;
        }
    }

    /// <summary>Most physics steps taken in one frame; the rest of the backlog is dropped.</summary>
    public int maximumStepsPerFrame { get; set; } = 8;

    public float deltaTime => inFixedStep ? fixedStep : frameDelta;
    public float unscaledDeltaTime => unscaledFrameDelta;
    public float time => (float)(inFixedStep ? fixedGameTime : gameTime);
    public double timeAsDouble => inFixedStep ? fixedGameTime : gameTime;
    public float unscaledTime => (float)realTime;
    public double unscaledTimeAsDouble => realTime;
    public float fixedTime => (float)fixedGameTime;
    public float realtimeSinceStartup => (float)realTime;
    public int frameCount => frames;
    public long fixedStepCount => fixedSteps;
    public bool inFixedTimeStep => inFixedStep;
}
