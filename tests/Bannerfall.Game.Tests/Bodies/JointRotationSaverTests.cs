/*
 * Follows one limb joint through a disable and enable cycle of JointRotationSaver. Disabling
 * stores the joint's target and freezes the limb by locking its motion and making its body
 * kinematic. Enabling writes target and limits back at once, but the limb stays kinematic until
 * about a second of simulated time has passed, so the host must be run before it moves freely
 * again.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

public class JointRotationSaverTests
{
    [Fact]
    public void Disabling_freezes_the_part_and_enabling_restores_it_freeing_it_a_second_later()
    {
        using var host = new GameHost(1);
        using var log = Log.Capture();
        var pair = new JointPair();
        pair.Joint.angularXMotion = pair.Joint.angularYMotion = pair.Joint.angularZMotion = ConfigurableJointMotion.Limited;
        // Four different values, so a limit restored into the wrong slot would show in the tuple
        // comparison further down.
        pair.Joint.lowAngularXLimit = new SoftJointLimit(-20f);
        pair.Joint.highAngularXLimit = new SoftJointLimit(25f);
        pair.Joint.angularYLimit = new SoftJointLimit(30f);
        pair.Joint.angularZLimit = new SoftJointLimit(35f);
        var saver = pair.Limb.gameObject.AddComponent<JointRotationSaver>();
        host.Step(2, 0.02f);
        Assert.Empty(log.Messages); // a fresh part has nothing to apply
        var target = QuaternionUtil.Euler(10, 0, 0);
        pair.Joint.targetRotation = target;

        saver.enabled = false;
        Assert.Equal(new[] { "Stored" }, log.Messages);
        Assert.True(pair.Limb.isKinematic);
        Assert.Equal(ConfigurableJointMotion.Locked, pair.Joint.angularYMotion);
        Assert.Equal(0f, pair.Joint.angularZLimit.limit);
        Assert.Equal(target, saver.storedRotation);

        // Overwrites the live target, so the match after enabling can come only from the stored
        // rotation being written back.
        pair.Joint.targetRotation = System.Numerics.Quaternion.Identity;
        saver.enabled = true;
        Assert.Equal(new[] { "Stored", "Applied" }, log.Messages);
        Assert.Equal(target, pair.Joint.targetRotation);
        Assert.Equal((-20f, 25f, 30f, 35f), (pair.Joint.lowAngularXLimit.limit, pair.Joint.highAngularXLimit.limit, pair.Joint.angularYLimit.limit, pair.Joint.angularZLimit.limit));
        Assert.False(pair.Joint.autoConfigureConnectedAnchor);
        // Brackets the delay: still frozen 0.9 s after enabling, free by 1.1 s.
        host.RunFor(0.9f, 0.02f);
        Assert.True(pair.Limb.isKinematic);
        host.RunFor(0.2f, 0.02f);
        Assert.False(pair.Limb.isKinematic);
        Assert.Equal(ConfigurableJointMotion.Limited, pair.Joint.angularXMotion);
    }
}
