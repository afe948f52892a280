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
}
