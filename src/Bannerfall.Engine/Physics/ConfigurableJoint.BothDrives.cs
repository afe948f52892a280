namespace Bannerfall.Engine;

public sealed partial class ConfigurableJoint
{
    /// <summary>
    /// Sets the twist drive (<see cref="angularXDrive"/>) and the swing drive
    /// (<see cref="angularYZDrive"/>) together. Set one after the other, two drives that stay
    /// alike differ for a moment in between, which gives the joint a twist servo of its own for
    /// good (one more solver entry, and a rebuild); set together, they never do.
    /// </summary>
    public void SetAngularDrives(JointDrive twist, JointDrive swing)
    {
        JointDrive.Check(twist, nameof(twist));
        JointDrive.Check(swing, nameof(swing));
        if (xDrive == twist && yzDrive == swing) return;
        xDrive = twist;
        yzDrive = swing;
        DrivesChanged();
    }

    /// <summary>
    /// Sets the spring of both angular drives together (see <see cref="SetAngularDrives"/>),
    /// keeping each drive's damper and maximum force: a weakened or reeling joint going slack and
    /// coming back.
    /// </summary>
    public void SetAngularSprings(float twistSpring, float swingSpring)
    {
        var x = xDrive;
        var yz = yzDrive;
        SetAngularDrives(new JointDrive(twistSpring, x.positionDamper, x.maximumForce), new JointDrive(swingSpring, yz.positionDamper, yz.maximumForce));
    }
}
