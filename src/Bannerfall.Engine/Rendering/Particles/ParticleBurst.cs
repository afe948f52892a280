namespace Bannerfall.Engine;

/// <summary>
/// A number of particles emitted at once, <see cref="time"/> seconds into each cycle of the
/// system, repeated <see cref="cycles"/> times <see cref="repeatInterval"/> seconds apart.
/// </summary>
public readonly record struct ParticleBurst
{
    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.01f)
    {
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A burst's time is zero or more seconds.");
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "A burst's count is zero or more.");
        if (cycles < 1) throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A burst fires at least once.");
        if (!(repeatInterval > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatInterval), repeatInterval, "A burst's repeat interval is positive.");
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.repeatInterval = repeatInterval;
    }

    public float time { get; }
    public int count { get; }
    public int cycles { get; }
    public float repeatInterval { get; }
}
