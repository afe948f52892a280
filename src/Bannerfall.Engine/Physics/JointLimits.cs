namespace Bannerfall.Engine;

/// <summary>The range a hinge may turn, in degrees from its pose when joined. The stop is firm; <see cref="bounciness"/> is kept as authored data.</summary>
public struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
        bounciness = 0f;
    }
}
