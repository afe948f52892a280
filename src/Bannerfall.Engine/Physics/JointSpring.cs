namespace Bannerfall.Engine;

/// <summary>A hinge's spring toward <see cref="targetPosition"/> (degrees): N·m per radian, and a damper in N·m per rad/s.</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
