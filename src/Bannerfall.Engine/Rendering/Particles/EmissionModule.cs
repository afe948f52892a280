/*
 * Holds the emission settings a ParticleSystem reads while it advances a cycle: the rate
 * accumulates into whole particles, and a burst adds its count when one of its firing times falls
 * within the step.
 */
namespace Bannerfall.Engine;

/// <summary>How many particles a playing system emits: a steady rate and bursts.</summary>
public sealed class EmissionModule : IAuthoredValue
{
    private float rate = 10f;
    private List<ParticleBurst> burstList = new();

    public bool enabled = true;

    /// <summary>Particles per second while emitting (zero or more).</summary>
    public float rateOverTime
    {
        get => rate;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is rejected
            // along with negative rates.
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(rateOverTime), value, "The emission rate is zero or more particles per second.");
            rate = value;
        }
    }

    public IReadOnlyList<ParticleBurst> bursts => burstList;
    public int burstCount => burstList.Count;

    public void SetBursts(params ParticleBurst[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        burstList = new List<ParticleBurst>(value);
    }

    public void AddBurst(ParticleBurst burst) => burstList.Add(burst);

    public EmissionModule Copy()
    {
        var c = (EmissionModule)MemberwiseClone();
        // The memberwise clone still shares the list, so without this an AddBurst on either module
        // would show up in both.
        c.burstList = new List<ParticleBurst>(burstList);
        return c;
    }

    object IAuthoredValue.CopyForInstance() => Copy();
}
