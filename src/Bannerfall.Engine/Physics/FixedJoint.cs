using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>Holds this body fast to the connected body (or the world) in the pose they had when joined.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void CreateConstraints(Jitter2.World jitter, JBody b1, JBody b2, Vector3 p1, Vector3 p2, Quaternion reference2)
    {
        var bs = jitter.CreateConstraint<BallSocket>(b1, b2);
        bs.Initialize(p2);
        bs.Anchor1 = p1;
        bs.Anchor2 = p2;
        linear.Add(bs);
        var fixedAngle = jitter.CreateConstraint<FixedAngle>(b1, b2);
        fixedAngle.Initialize();
        angular.Add(fixedAngle);
    }
}
