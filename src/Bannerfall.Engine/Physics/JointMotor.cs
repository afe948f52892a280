namespace Bannerfall.Engine;

/// <summary>A hinge's motor: it turns at <see cref="targetVelocity"/> (degrees per second) using at most <see cref="force"/> (N·m).</summary>
public struct JointMotor
{
    public float targetVelocity;
    public float force;

    public JointMotor(float targetVelocity, float force)
    {
        this.targetVelocity = targetVelocity;
        this.force = force;
    }
}
