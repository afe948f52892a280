/*
 * Exercises ProceduralAnimation and ProceduralAnimationV2, which turn physical joints to match
 * skeleton bones of the same name. A driver pairs joints with bones and remembers each bone's rest
 * rotation when its object becomes active; on later frames the joint target follows the bone's
 * turn away from that rest. The helpers therefore fill in the skeleton and joints while the driver
 * object is inactive, and tests pose a bone only after that, unless the pose is meant to be the
 * rest. The last tests cover what V2 does with the engine's bone link when it is disabled,
 * destroyed or changed from outside.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

public class ProceduralAnimationTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_limb_takes_the_turn_of_its_bone(bool v2)
    {
        using var host = new GameHost(1);
        var pair = new JointPair();
        // A rest that is not identity makes the test tell a turn relative to rest from the bone's
        // plain local rotation.
        pair.Bone.localRotation = QuaternionUtil.Euler(0, 0, 10); // its rest, remembered at creation
        Drive(v2, pair.Skeleton, pair.Joint);
        host.Step(2, Dt);
        var turn = QuaternionUtil.Euler(35, 0, 0);
        // Rest times turn: taking the 10 degree rest off again leaves exactly the 35 degrees about
        // X that the limb, which began at identity, should reach.
        pair.Bone.localRotation = QuaternionUtil.Euler(0, 0, 10) * turn;
        // Two simulated seconds let the joint's spring and damper settle; the limb is moved by
        // physics and only approaches its target, hence the 2 degree tolerance.
        host.Step(100, Dt);
        float off = QuaternionUtil.Angle(turn, pair.Limb.rotation);
        Assert.True(off < 2f, $"limb off its bone's turn by {off} degrees");
    }

    // Components run Awake as soon as they are added to an active object: configure them while it is inactive.
    private static T Add<T>(Action<T> configure) where T : Component, new()
    {
        var o = new SceneObject("Driver");
        o.SetActive(false);
        var c = o.AddComponent<T>();
        configure(c);
        o.SetActive(true);
        return c;
    }

    /// <summary>
    /// Separate from Add because the two driver classes are configured through their own fields,
    /// and this caller needs no reference to the driver afterwards.
    /// </summary>
    private static void Drive(bool v2, SceneObject skeleton, params ConfigurableJoint[] joints)
    {
        var o = new SceneObject("Driver");
        o.SetActive(false);
        if (v2)
        {
            var d = o.AddComponent<ProceduralAnimationV2>();
            d.targetJointsParent = skeleton;
            d.configurableJoints = joints;
        }
        else
        {
            var d = o.AddComponent<ProceduralAnimation>();
            d.targetJointsParent = skeleton;
            d.configurableJoints = joints;
        }
        // Activation comes last, since this is when the driver reads the skeleton and joints
        // assigned above.
        o.SetActive(true);
    }

    [Fact]
    public void With_two_bones_of_one_name_the_first_in_depth_first_order_drives_the_joint()
    {
        using var host = new GameHost(1);
        var pair = new JointPair();
        // Skeleton: Spine/Arm (deep, first child's subtree) and a direct child Arm added later:
        // the direct child is looked at first. Under Spine, the first subtree in order wins.
        var spine = new SceneObject("Spine", pair.Skeleton.transform).transform;
        var deep = new SceneObject("Arm", spine).transform;
        // Takes the pair's own Arm out of the skeleton; as a direct child it would win the search
        // and hide the order between the two nested ones.
        pair.Bone.SetParent(null);
        var other = new SceneObject("Other", pair.Skeleton.transform).transform;
        var deeper = new SceneObject("Arm", other).transform;
        // The bone search has finished by the time Add returns, so the result can be read without
        // ticking the host.
        var d = Add<ProceduralAnimationV2>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
        Assert.Same(deep, d.targetJoints[0]);

        var direct = new SceneObject("Arm", pair.Skeleton.transform).transform;
        // A new driver is needed to see the added bone, and using the other class here holds both
        // to the same search order.
        var d1 = Add<ProceduralAnimation>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
        Assert.Same(direct, d1.targetJoints[0]);
        Assert.NotSame(deeper, d1.targetJoints[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_joint_with_no_bone_keeps_identity_and_is_never_driven(bool v2)
    {
        using var host = new GameHost(1);
        var pair = new JointPair("Arm");
        // The limb is still called Arm, so the renamed bone no longer matches and the search finds
        // nothing.
        pair.Bone.gameObject.name = "Leg";
        // A target other than identity, so even a driver that wrote plain identity to the
        // unmatched joint would be caught.
        var set = QuaternionUtil.Euler(20, 0, 0);
        pair.Joint.targetRotation = set;
        Quaternion remembered;
        Transform? bone;
        if (v2)
        {
            var d = Add<ProceduralAnimationV2>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
            host.Step(5, Dt);
            (remembered, bone) = (d.targetInitialRotations[0], d.targetJoints[0]);
            Assert.True(d.initialized);
            // The unmatched joint keeps its place in the list, so indexes stay aligned with
            // targetJoints and targetInitialRotations.
            Assert.Single(d.jointList);
        }
        else
        {
            var d = Add<ProceduralAnimation>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
            host.Step(5, Dt);
            (remembered, bone) = (d.targetInitialRotations[0], d.targetJoints[0]);
        }
        Assert.Null(bone);
        Assert.Equal(Quaternion.Identity, remembered);
        Assert.Equal(set, pair.Joint.targetRotation);
    }

    [Fact]
    public void Disabling_the_first_driver_resets_every_joint_object_to_identity()
    {
        using var host = new GameHost(1);
        var pair = new JointPair();
        var d = Add<ProceduralAnimation>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
        // Turned after the driver took identity as rest, so the limb is driven away from identity
        // and the reset has something to undo.
        pair.Bone.localRotation = QuaternionUtil.Euler(0, 40, 0);
        host.Step(30, Dt);
        Assert.NotEqual(Quaternion.Identity, pair.Limb.transform.localRotation);
        // No tick follows before the check: the reset happens inside the disabling itself.
        d.enabled = false;
        Assert.Equal(Quaternion.Identity, pair.Limb.transform.localRotation);
    }

    [Fact]
    public void The_second_driver_reads_its_rest_pose_again_when_enabled_again()
    {
        using var host = new GameHost(1);
        var pair = new JointPair();
        var d = Add<ProceduralAnimationV2>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
        host.Tick(Dt);
        Assert.Equal(Quaternion.Identity, d.targetInitialRotations[0]);
        d.enabled = false;
        var pose = QuaternionUtil.Euler(0, 30, 0);
        // Posed while the driver is off, so this rotation can enter the remembered rest only
        // through a new reading on enabling.
        pair.Bone.localRotation = pose;
        d.enabled = true;
        Assert.Equal(pose, d.targetInitialRotations[0]);
    }

    [Fact]
    public void The_second_driver_hands_its_joints_to_the_engine_while_enabled_and_takes_them_back_when_disabled()
    {
        using var host = new GameHost(1);
        var pair = new JointPair();
        var d = Add<ProceduralAnimationV2>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
        host.Tick(Dt);
        Assert.Same(pair.Bone, pair.Joint.FollowedBone);
        d.enabled = false;
        Assert.Null(pair.Joint.FollowedBone);
        // Taken after disabling, so the check is that the released joint stays put even though its
        // former bone turns by 30 degrees.
        var held = pair.Joint.targetRotation;
        pair.Bone.localRotation = QuaternionUtil.Euler(0, 30, 0);
        host.Step(3, Dt);
        Assert.Equal(held, pair.Joint.targetRotation);
        d.enabled = true;
        Assert.Same(pair.Bone, pair.Joint.FollowedBone);
        // Destroyed while enabled: the joint lives on the limb and outlasts the driver, so the
        // link has to be cleared on this path too.
        SceneObject.DestroyImmediate(d.gameObject);
        Assert.Null(pair.Joint.FollowedBone);
    }

    [Fact]
    public void The_second_driver_follows_bones_game_code_puts_in_its_lists()
    {
        using var host = new GameHost(1);
        var pair = new JointPair();
        var d = Add<ProceduralAnimationV2>(c => { c.targetJointsParent = pair.Skeleton; c.configurableJoints = new[] { pair.Joint }; });
        host.Tick(Dt);
        var other = new SceneObject("Other").transform;
        var turn = QuaternionUtil.Euler(25, 0, 0);
        other.localRotation = turn;
        // Only the list entry changes; the driver must notice the swap on its next frame and
        // relink the joint.
        d.targetJoints[0] = other;
        host.Tick(Dt);
        Assert.Same(other, pair.Joint.FollowedBone);
        // The rest remembered for this slot is still identity, so the new bone's 25 degrees arrive
        // as the target unchanged.
        Assert.True(QuaternionUtil.Angle(turn, pair.Joint.targetRotation) < 0.01f);
        // Clearing the flag releases the joints on the next frame, though the component stays
        // enabled.
        d.initialized = false;
        host.Tick(Dt);
        Assert.Null(pair.Joint.FollowedBone);
    }
}
