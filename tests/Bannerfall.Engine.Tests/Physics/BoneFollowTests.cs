/*
 * Checks joints that take their drive target from a bone's rotation inside the physics step. Arms
 * builds the shared scene: limbs hung from fixed anchors, each with a bone that tests turn by
 * hand. The main test runs the scene twice, once with TargetWriter setting targets from
 * FixedUpdate and once with FollowBone, and demands identical poses. The others use one or two
 * arms to cover how following is replaced, ended, paused and refused. A bone must be turned before
 * the step that is to see it.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Joints whose drive follows a bone, worked out by the physics before each step.</summary>
public class BoneFollowTests
{
    private const float Dt = 0.02f;

    /// <summary>Arms hanging from kinematic anchors by driven joints, and a bone per arm.</summary>
    private sealed class Arms
    {
        public readonly List<ConfigurableJoint> Joints = new();
        public readonly List<RigidBody> Limbs = new();
        public readonly List<Transform> Bones = new();
        /// <summary>
        /// Not the identity, so a target worked out without taking the rest pose off would be 10
        /// degrees wrong and show up in the tests.
        /// </summary>
        public readonly Quaternion Rest = QuaternionUtil.Euler(0, 0, 10);

        public Arms(int count)
        {
            var skeleton = new SceneObject("Skeleton");
            for (int i = 0; i < count; i++)
            {
                // Lays the arms out in rows of 30, 2 m apart both ways, so that neighbours do not
                // touch; arm 31 stands at (2, 0, 2).
                var x = new Vector3(i % 30 * 2f, 0, i / 30 * 2f);
                var anchor = new SceneObject("Anchor");
                anchor.transform.position = x;
                anchor.AddComponent<RigidBody>().isKinematic = true;
                anchor.AddComponent<BoxCollider>().size = new Vector3(0.2f);
                var limb = new SceneObject("Arm");
                limb.transform.position = x + new Vector3(0, -0.5f, 0);
                var rb = limb.AddComponent<RigidBody>();
                // Without gravity the drive alone turns the limb, so its pose reflects the target
                // and nothing else.
                rb.useGravity = false;
                limb.AddComponent<CapsuleCollider>().height = 0.6f;
                var j = limb.AddComponent<ConfigurableJoint>();
                j.connectedBody = anchor.GetComponent<RigidBody>();
                // The limb's center is 0.5 below the anchor body, so a point 0.5 up the limb falls
                // exactly on the anchor's origin and the locked axes start with no error to
                // correct.
                j.anchor = new Vector3(0, 0.5f, 0);
                j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
                j.angularXDrive = j.angularYZDrive = new JointDrive(400f, 20f);
                var bone = new SceneObject("Bone", skeleton.transform).transform;
                bone.localRotation = Rest;
                Joints.Add(j);
                Limbs.Add(rb);
                Bones.Add(bone);
            }
        }

        /// <summary>Turns most bones a little further each step; every third one stays still.</summary>
        public void Turn(int step)
        {
            // The turn grows with the step and differs between neighbours: at step 11 bone 1 is
            // turned by 22 and 3 degrees, while bones 0, 3 and 6 keep the rest pose. Still bones
            // exercise the path where nothing needs to be sent.
            for (int i = 0; i < Bones.Count; i++)
                if (i % 3 != 0) Bones[i].localRotation = Rest * QuaternionUtil.Euler(step * (1 + i % 7), i % 5 * 3f, 0);
        }
    }

    /// <summary>What a pose driver did before the engine followed bones itself: writes each target in FixedUpdate.</summary>
    private sealed class TargetWriter : Component
    {
        public Arms? arms;
        /// <summary>
        /// Per joint, the bone rotation last handled and the target the joint held afterwards;
        /// together they tell whether a new write is needed.
        /// </summary>
        private Quaternion[] sentFor = Array.Empty<Quaternion>(), sent = Array.Empty<Quaternion>();

        protected override void FixedUpdate()
        {
            var a = arms!;
            if (sentFor.Length != a.Joints.Count)
            {
                // NaN compares unequal to everything, itself included, so the first pass cannot
                // skip any joint.
                sentFor = Enumerable.Repeat(new Quaternion(float.NaN, 0, 0, 0), a.Joints.Count).ToArray();
                sent = new Quaternion[a.Joints.Count];
            }
            var restInverse = Quaternion.Inverse(a.Rest);
            for (int i = 0; i < a.Joints.Count; i++)
            {
                var joint = a.Joints[i];
                var local = a.Bones[i].localRotation;
                // Skips only when the bone is unmoved and the joint still holds what was sent; a
                // target changed by other code is therefore written again.
                if (local == sentFor[i] && joint.targetRotation == sent[i]) continue;
                // The bone is at Rest * turn, so multiplying by the inverse of Rest on the left
                // leaves just the turn.
                var target = restInverse * local;
                sentFor[i] = local;
                if (joint.targetRotation != target) joint.targetRotation = target;
                // Read back from the joint, so that the next comparison is with the value it
                // really holds and not with the one assigned.
                sent[i] = joint.targetRotation;
            }
        }
    }

    [Theory]
    [InlineData(4)]   // worked out on the main thread
    [InlineData(600)] // spread over the worker threads
    public void Following_bones_moves_the_limbs_exactly_as_writing_the_targets_each_step(int count)
    {
        (Vector3[] pos, Quaternion[] rot) Run(bool follow)
        {
            // Each run has its own host, disposed on return, so the second run starts from an
            // empty world.
            using var host = new GameHost(1);
            var arms = new Arms(count);
            if (follow)
            {
                var restInverse = Quaternion.Inverse(arms.Rest);
                for (int i = 0; i < count; i++) arms.Joints[i].FollowBone(arms.Bones[i], restInverse);
            }
            else new SceneObject("Writer").AddComponent<TargetWriter>().arms = arms;
            for (int s = 0; s < 12; s++)
            {
                // Bones turn before the step in both runs, so the writer and the follower work
                // from the same pose.
                arms.Turn(s);
                host.Step(1, Dt);
            }
            // Makes sure that the two runs really took different routes: the written one must have
            // no followers at all.
            Assert.Equal(follow ? count : 0, host.GetSystem<PhysicsWorld>()!.BoneFollowerCount);
            return (arms.Limbs.Select(l => l.transform.position).ToArray(), arms.Limbs.Select(l => l.transform.rotation).ToArray());
        }

        var written = Run(false);
        var followed = Run(true);
        Assert.Equal(written.pos, followed.pos);
        Assert.Equal(written.rot, followed.rot);
        // Limb 1 is used because bone 0 is one of those that never turn. Without this check two
        // runs that both stood still would pass as equal.
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, followed.rot[1]) > 5f, "the limbs did turn");
    }

    [Fact]
    public void The_target_is_the_bones_turn_from_rest_and_is_put_back_when_other_code_changes_it()
    {
        using var host = new GameHost(1);
        var arms = new Arms(1);
        var joint = arms.Joints[0];
        joint.FollowBone(arms.Bones[0], Quaternion.Inverse(arms.Rest));
        var turn = QuaternionUtil.Euler(30, 0, 0);
        arms.Bones[0].localRotation = arms.Rest * turn;
        host.Step(1, Dt);
        Assert.True(QuaternionUtil.Angle(turn, joint.targetRotation) < 0.01f);
        Assert.Same(arms.Bones[0], joint.FollowedBone);

        // The bone does not move here, so the right target can return only if the step compares
        // the joint's own value too.
        joint.targetRotation = QuaternionUtil.Euler(0, 90, 0);
        host.Step(1, Dt);
        Assert.True(QuaternionUtil.Angle(turn, joint.targetRotation) < 0.01f);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy bone")]
    [InlineData("destroy joint")]
    public void Following_ends_and_the_target_stays_where_it_was(string how)
    {
        using var host = new GameHost(1);
        // The second arm keeps following throughout, which shows that removing one follower leaves
        // the others in place; hence the expected count of 1.
        var arms = new Arms(2);
        var joint = arms.Joints[0];
        joint.FollowBone(arms.Bones[0], Quaternion.Inverse(arms.Rest));
        arms.Joints[1].FollowBone(arms.Bones[1], Quaternion.Inverse(arms.Rest));
        var turn = QuaternionUtil.Euler(20, 0, 0);
        arms.Bones[0].localRotation = arms.Rest * turn;
        host.Step(1, Dt);
        var physics = host.GetSystem<PhysicsWorld>()!;
        switch (how)
        {
            case "stop": joint.StopFollowingBone(); break;
            case "destroy bone": SceneObject.DestroyImmediate(arms.Bones[0].gameObject); break;
            default: SceneObject.DestroyImmediate(joint); break;
        }
        // Turns the bone away after the stop: a joint still following would go to a new target
        // instead of keeping the 20 degree turn.
        if (how == "stop") arms.Bones[0].localRotation = QuaternionUtil.Euler(0, 70, 0);
        host.Step(2, Dt);
        Assert.Equal(1, physics.BoneFollowerCount);
        Assert.Same(arms.Bones[1], arms.Joints[1].FollowedBone);
        // The destroyed joint has no target left to look at, so this case ends with the count and
        // the other arm.
        if (how == "destroy joint") return;
        Assert.Null(joint.FollowedBone);
        Assert.True(QuaternionUtil.Angle(turn, joint.targetRotation) < 0.01f);
    }

    [Fact]
    public void Following_another_bone_replaces_the_first()
    {
        using var host = new GameHost(1);
        var arms = new Arms(2);
        var joint = arms.Joints[0];
        joint.FollowBone(arms.Bones[0], Quaternion.Inverse(arms.Rest));
        // With the identity as inverse rest, the target equals the bone's rotation itself. The
        // first bone is turned by 50 degrees, so a leftover link to it would give a clearly
        // different target.
        joint.FollowBone(arms.Bones[1], Quaternion.Identity);
        arms.Bones[0].localRotation = QuaternionUtil.Euler(50, 0, 0);
        var other = QuaternionUtil.Euler(0, 0, 25);
        arms.Bones[1].localRotation = other;
        host.Step(1, Dt);
        Assert.Equal(1, host.GetSystem<PhysicsWorld>()!.BoneFollowerCount);
        Assert.True(QuaternionUtil.Angle(other, joint.targetRotation) < 0.01f);
    }

    [Fact]
    public void A_disabled_joint_takes_the_bones_turn_when_it_is_enabled_again()
    {
        using var host = new GameHost(1);
        var arms = new Arms(1);
        var joint = arms.Joints[0];
        joint.FollowBone(arms.Bones[0], Quaternion.Inverse(arms.Rest));
        host.Step(1, Dt);
        joint.enabled = false;
        var turn = QuaternionUtil.Euler(0, 40, 0);
        arms.Bones[0].localRotation = arms.Rest * turn;
        host.Step(2, Dt);
        joint.enabled = true;
        // The drive needs time to swing the limb round; 60 steps of 0.02 s give it 1.2 s to come
        // within 2 degrees.
        host.Step(60, Dt);
        Assert.True(QuaternionUtil.Angle(turn, arms.Limbs[0].transform.rotation) < 2f);
    }

    [Fact]
    public void Bad_bones_and_rests_are_refused()
    {
        using var host = new GameHost(1);
        var arms = new Arms(1);
        var joint = arms.Joints[0];
        Assert.Throws<ArgumentNullException>(() => joint.FollowBone(null!, Quaternion.Identity));
        Assert.Throws<ArgumentException>(() => joint.FollowBone(arms.Bones[0], new Quaternion(float.NaN, 0, 0, 1)));
        // A default quaternion is all zeros, has no length and so describes no rotation.
        Assert.Throws<ArgumentException>(() => joint.FollowBone(arms.Bones[0], default));
        var gone = new SceneObject("Gone").transform;
        SceneObject.DestroyImmediate(gone.gameObject);
        Assert.Throws<ArgumentException>(() => joint.FollowBone(gone, Quaternion.Identity));
        var template = SceneObject.CreateTemplate("Limb");
        var loose = template.AddComponent<ConfigurableJoint>();
        Assert.Throws<InvalidOperationException>(() => loose.FollowBone(arms.Bones[0], Quaternion.Identity));
        // None of the refused calls may leave the joint half set up with a bone.
        Assert.Null(joint.FollowedBone);
    }
}
