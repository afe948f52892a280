/*
 * Assembles a soldier template in code and returns its root object. CreateTemplate checks the
 * size, settles the materials and hands a scale factor to a one-use Build object, whose Make does
 * the assembly. Make works from the pelvis outwards, because a part can be jointed only to one
 * that already has its rigid body. Part and Joint record what they make in two shared lists, which
 * Make copies into arrays for the pose driver and for SoldierBody once the last limb is done.
 * BuildLegs comes after BuildSkeleton and the ground probe, since it needs the foot targets and
 * the probe they produce.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Content.Soldiers;

/// <summary>
/// Builds the soldier template every unit is made from: an upright mover (the unit's root body)
/// carrying an active ragdoll of fifteen parts joined by <see cref="ConfigurableJoint"/>s, whose
/// drives follow an invisible skeleton of same-named bones (<see cref="ProceduralAnimationV2"/>).
/// The skeleton's legs reach by two-bone IK for foot targets that <see cref="ProceduralLegs"/>
/// steps; its arms play the arm state machines; head and torso aim at two aim points. The root
/// of the template stands on the ground (its origin is between the feet).
/// </summary>
public static class SoldierBuilder
{
    /// <summary>How much bigger than a normal soldier each size is.</summary>
    public static float Scale(SoldierSize size) => size switch
    {
        SoldierSize.Small => 0.8f,
        SoldierSize.Large => 1.25f,
        _ => 1f,
    };

    /// <summary>
    /// A new soldier template (outside every scene; copy it with <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>).
    /// <paramref name="teamMaterial"/> is the cloth that takes the team's colour; a neutral one is made when none is given.
    /// </summary>
    public static SceneObject CreateTemplate(SoldierSize size = SoldierSize.Normal, Material? teamMaterial = null, Material? skinMaterial = null)
    {
        // Scale falls back to 1 for a value it does not know, so without this check an undefined
        // size would quietly give a normal-sized soldier.
        if (!Enum.IsDefined(size)) throw new ArgumentOutOfRangeException(nameof(size), size, "Unknown soldier size.");
        // Comes before Make, which reads the UnitRoot, BodyPart and GroundMask layers while it
        // builds.
        GameLayers.Define();
        // Materials made here belong to this one call, so templates share a cloth or skin material
        // only when the caller passes the same one in. The leather is new for each template.
        var b = new Build(Scale(size), teamMaterial ?? new Material(new Color(0.8f, 0.8f, 0.78f), "Soldier cloth"),
            skinMaterial ?? new Material(new Color(0.86f, 0.68f, 0.52f), "Soldier skin"), new Material(new Color(0.24f, 0.18f, 0.13f), "Soldier leather"));
        return b.Make(size);
    }

    /// <summary>
    /// Holds the state of one template under construction. Use an instance for a single Make: the
    /// lists are not cleared, so a second call would put the first soldier's joints and bodies into
    /// the second one's arrays.
    /// </summary>
    private sealed class Build(float s, Material cloth, Material skin, Material leather)
    {
        /// <summary>
        /// Keyed by shape kind and scaled size (0 for a box, 1 for a capsule), so the left and
        /// right limbs share one mesh. The kind keeps a box and a capsule with equal numbers apart.
        /// </summary>
        private readonly Dictionary<(int kind, Vector3 size), Mesh> meshes = new();
        /// <summary>
        /// Filled by Joint in build order: torso, head, then arms and legs, left side first. The
        /// pelvis joint is made by hand in Make and is not in here, so fifteen parts give fourteen
        /// joints.
        /// </summary>
        private readonly List<ConfigurableJoint> joints = new();
        /// <summary>
        /// Filled by Part in build order, with the pelvis first.
        /// </summary>
        private readonly List<RigidBody> parts = new();

        // Heights in metres for a normal soldier; the root stands 3 cm into the ground so that the
        // knees are a little bent at rest and the legs never lock straight.
        private const float PelvisY = 0.98f, HipDrop = 0.1f, UpperLegLength = 0.44f, LowerLegLength = 0.37f, AnkleY = 0.07f;
        /// <summary>
        /// The leg lengths must add up: 0.98 - 0.1 - 0.44 - 0.37 leaves 0.07, which is AnkleY.
        /// Change one of them alone and the lower leg no longer ends where the foot begins.
        /// </summary>
        private const float ShoulderX = 0.28f, ShoulderY = 1.54f, UpperArmLength = 0.31f, LowerArmLength = 0.3f, HipX = 0.1f;

        /// <summary>
        /// Turns lengths for a normal soldier into lengths for this size. Box and Capsule expect
        /// lengths already scaled, so scale a value once, either here or by multiplying with s.
        /// </summary>
        private Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * s;

        public SceneObject Make(SoldierSize size)
        {
            var root = SceneObject.CreateTemplate("Soldier");
            root.layer = GameLayers.UnitRoot;
            var mover = root.AddComponent<RigidBody>();
            // Mass grows with volume, the cube of the scale: 40 becomes about 78 for a large
            // soldier (1.25 cubed is 1.95) and about 20.5 for a small one.
            mover.mass = 40f * s * s * s;
            // Only yaw stays free, so the mover can turn to face a direction but cannot tip over.
            mover.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            mover.angularDrag = 5f;
            mover.drag = 1f;
            mover.sleepThreshold = 0f;
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.radius = 0.26f * s;
            capsule.height = 1.04f * s;
            // Half the height is 0.52, so the capsule's bottom lies 0.03 above the origin. Resting
            // on the ground it therefore puts the origin 3 cm below the surface, which is what
            // bends the knees.
            capsule.center = S(0f, 0.55f, 0f);

            // The physical parts sit side by side under one container that leaves the mover's tree
            // when the soldier starts (see SoldierBody), so moving the mover never drags them.
            var ragdoll = new SceneObject(SoldierParts.Ragdoll, root.transform);
            var r = ragdoll.transform;
            var pelvis = Part(r, SoldierParts.Pelvis, S(0, PelvisY, 0), Box(S(0.34f, 0.2f, 0.22f)), cloth, 8f);
            // Made directly rather than through Joint, because the pelvis follows the mover and
            // has no bone of its own in the skeleton. Going through Joint would add it to the list
            // that the pose driver receives.
            var pelvisJoint = pelvis.AddComponent<ConfigurableJoint>();
            pelvisJoint.connectedBody = mover;
            pelvisJoint.xMotion = pelvisJoint.yMotion = pelvisJoint.zMotion = ConfigurableJointMotion.Locked;
            // Held square to the mover: the body above and the legs below sway on their own joints.
            pelvisJoint.angularXMotion = pelvisJoint.angularYMotion = pelvisJoint.angularZMotion = ConfigurableJointMotion.Locked;

            var torso = Part(r, SoldierParts.Torso, S(0, 1.33f, 0), Box(S(0.42f, 0.46f, 0.25f)), cloth, 14f);
            // The anchor is in the torso's own space: half its 0.46 height down, at 1.33 - 0.23 =
            // 1.10. The torso bone sits at that same height (0.98 + 0.12), so part and bone turn
            // about the same point.
            Joint(torso, pelvis, S(0, -0.23f, 0), Drive(1600f, 80f), pitch: (-35f, 30f), swing: 25f);
            torso.AddComponent<CollisionResponse>().rb = torso.GetComponent<RigidBody>();
            // The chest's front face is 0.125 from its centre, so 0.13 puts the slot just clear of
            // the cloth. The head slot sits just above the crown in the same way, 0.14 against a
            // half height of 0.135.
            var chestSlot = Slot(torso.transform, SoldierParts.ChestSlot, S(0, 0.05f, 0.13f));

            var head = Part(r, SoldierParts.Head, S(0, 1.72f, 0), Box(S(0.26f, 0.27f, 0.26f)), skin, 4f);
            Joint(head, torso, S(0, -0.135f, 0), Drive(400f, 20f), pitch: (-45f, 45f), swing: 60f);
            var headSlot = Slot(head.transform, SoldierParts.HeadSlot, S(0, 0.14f, 0));

            // Index 0 is the left hand and 1 the right, the same order as the arms and legTargets
            // arrays.
            var handSlots = new Transform[2];
            for (int side = 0; side < 2; side++)
            {
                bool left = side == 0;
                float x = left ? -ShoulderX : ShoulderX;
                // A capsule is placed by its middle, so the upper arm's centre is half its length
                // below the shoulder, at 1.54 - 0.155 = 1.385. The anchor half a length up then
                // lands on the shoulder again. The other limb segments are placed by the same
                // rule.
                var upper = Part(r, SoldierParts.UpperArm(left), S(x, ShoulderY - UpperArmLength / 2, 0), Capsule(0.065f * s, UpperArmLength * s), cloth, 2f);
                Joint(upper, torso, S(0, UpperArmLength / 2, 0), Drive(900f, 30f), pitch: null, swing: 0f);
                var lower = Part(r, SoldierParts.LowerArm(left), S(x, ShoulderY - UpperArmLength - LowerArmLength / 2, 0), Capsule(0.055f * s, LowerArmLength * s), skin, 1.3f);
                Joint(lower, upper, S(0, LowerArmLength / 2, 0), Drive(500f, 18f), pitch: null, swing: 0f);
                // The last 0.05 is half the hand's height, so the top of the hand meets the wrist:
                // 1.54 - 0.31 - 0.3 = 0.93, and the hand's centre is at 0.88.
                float handY = ShoulderY - UpperArmLength - LowerArmLength - 0.05f;
                var hand = Part(r, SoldierParts.Hand(left), S(x, handY, 0), Box(S(0.09f, 0.1f, 0.09f)), skin, 0.5f);
                Joint(hand, lower, S(0, 0.05f, 0), Drive(150f, 5f), pitch: null, swing: 0f);
                handSlots[side] = Slot(hand.transform, SoldierParts.HandSlot(left), S(0, -0.04f, 0.02f));
            }

            float hipY = PelvisY - HipDrop;
            float kneeY = hipY - UpperLegLength;
            for (int side = 0; side < 2; side++)
            {
                bool left = side == 0;
                float x = left ? -HipX : HipX;
                var upper = Part(r, SoldierParts.UpperLeg(left), S(x, hipY - UpperLegLength / 2, 0), Capsule(0.08f * s, UpperLegLength * s), cloth, 6f);
                Joint(upper, pelvis, S(0, UpperLegLength / 2, 0), Drive(2200f, 90f), pitch: (-110f, 45f), swing: 35f);
                var lower = Part(r, SoldierParts.LowerLeg(left), S(x, kneeY - LowerLegLength / 2, 0), Capsule(0.07f * s, LowerLegLength * s), cloth, 4f);
                // The range is lopsided so that the knee folds up to 145 degrees one way and gives
                // only 4 the other way. The small swing keeps it close to a hinge.
                Joint(lower, upper, S(0, LowerLegLength / 2, 0), Drive(1600f, 60f), pitch: (-4f, 145f), swing: 8f);
                // The foot is set 0.04 forward, so it reaches 0.16 in front of the ankle and 0.08
                // behind. The joint anchor takes the same 0.04 back, which keeps the pivot under
                // the shin.
                var foot = Part(r, SoldierParts.Foot(left), S(x, AnkleY / 2, 0.04f), Box(S(0.11f, AnkleY, 0.24f)), leather, 1f);
                Joint(foot, lower, S(0, AnkleY / 2, -0.04f), Drive(400f, 14f), pitch: (-45f, 45f), swing: 15f);
            }

            // The skeleton hangs under the root and not under the ragdoll, so the pose it gives
            // moves and turns with the mover.
            var skeleton = BuildSkeleton(root.transform, out var arms, out var legTargets, out var rigBuilder, out var headAim, out var bodyAim);

            var driver = root.AddComponent<ProceduralAnimationV2>();
            driver.targetJointsParent = skeleton;
            // The copy is taken here, after the last limb; a joint added further down would not
            // reach the driver. The body gets its own copy of the same list below.
            driver.configurableJoints = joints.ToArray();

            var probe = new SceneObject("GroundCheck", root.transform);
            // The probe starts above the feet because the origin itself stands slightly in the
            // ground; a ray begun there would start below the surface.
            probe.transform.localPosition = S(0, 0.3f, 0);
            var grounded = probe.AddComponent<IsGrounded>();
            grounded.groundLayer = GameLayers.GroundMask;
            grounded.raycastLength = 0.6f * s;
            grounded.axis = IsGrounded.Axis.Global;

            var legs = BuildLegs(root, legTargets, rigBuilder, grounded);

            var body = root.AddComponent<SoldierBody>();
            body.root = mover;
            body.ragdoll = ragdoll;
            body.pelvis = pelvisJoint;
            body.joints = joints.ToArray();
            body.parts = parts.ToArray();
            body.leftArm = arms[0];
            body.rightArm = arms[1];
            body.rigBuilder = rigBuilder;
            body.legs = legs;
            body.poseDriver = driver;
            body.groundProbe = grounded;
            body.headAimPoint = headAim;
            body.bodyAimPoint = bodyAim;
            body.leftHandSlot = handSlots[0];
            body.rightHandSlot = handSlots[1];
            body.headSlot = headSlot;
            body.chestSlot = chestSlot;
            body.torso = torso.transform;
            body.head = head.transform;
            root.name = size == SoldierSize.Normal ? "Soldier" : "Soldier " + size;
            return root;
        }

        /// <summary>
        /// Builds the invisible pose tree and its rig. Unlike the physical parts, bones are nested
        /// and each one's origin is its pivot, so a position here is the offset from the parent's
        /// pivot, not the middle of a limb. The arrays handed back hold left at 0 and right at 1.
        /// </summary>
        private SceneObject BuildSkeleton(Transform root, out Animator[] arms, out Transform[] legTargets, out RigBuilder rigBuilder, out Transform headAim, out Transform bodyAim)
        {
            var skeleton = new SceneObject(SoldierParts.Skeleton, root);
            skeleton.transform.localPosition = S(0, PelvisY, 0);
            var torso = Bone(skeleton.transform, SoldierParts.Torso, S(0, 0.12f, 0));
            var head = Bone(torso, SoldierParts.Head, S(0, 0.475f, 0));
            arms = new Animator[2];
            for (int side = 0; side < 2; side++)
            {
                bool left = side == 0;
                // The shoulder height is measured from the ground, so the skeleton's height and
                // the torso bone's offset are taken off: 1.54 - 0.98 - 0.12 = 0.44.
                var upper = Bone(torso, SoldierParts.UpperArm(left), S(left ? -ShoulderX : ShoulderX, ShoulderY - PelvisY - 0.12f, 0));
                var lower = Bone(upper, SoldierParts.LowerArm(left), S(0, -UpperArmLength, 0));
                Bone(lower, SoldierParts.Hand(left), S(0, -LowerArmLength, 0));
                // Each arm has its own animator on its upper bone, so the two arms can be in
                // different states at once.
                var animator = upper.gameObject.AddComponent<Animator>();
                animator.runtimeAnimatorController = ArmAnimations.For(left);
                arms[side] = animator;
            }

            rigBuilder = skeleton.AddComponent<RigBuilder>();
            var rigObject = new SceneObject("Rig", skeleton.transform);
            rigObject.AddComponent<Rig>();
            legTargets = new Transform[2];
            for (int side = 0; side < 2; side++)
            {
                bool left = side == 0;
                float x = left ? -HipX : HipX;
                var upper = Bone(skeleton.transform, SoldierParts.UpperLeg(left), S(x, -HipDrop, 0));
                var lower = Bone(upper, SoldierParts.LowerLeg(left), S(0, -UpperLegLength, 0));
                var foot = Bone(lower, SoldierParts.Foot(left), S(0, -LowerLegLength, 0));
                // The foot target sits on the ground; the ankle it is reached by stands above it.
                var target = new SceneObject(left ? "FootTarget_L" : "FootTarget_R", root);
                // Parented to the root rather than to the leg, because the leg is solved to reach
                // it; a target that hung from the leg would move with its own solution.
                target.transform.localPosition = S(x, 0f, 0f);
                var ankle = new SceneObject(left ? "AnkleGoal_L" : "AnkleGoal_R", target.transform);
                ankle.transform.localPosition = S(0, AnkleY, 0);
                var hint = new SceneObject(left ? "KneeHint_L" : "KneeHint_R", skeleton.transform);
                // In front of the knee, which rests 0.54 below the skeleton's origin. A nearly
                // straight leg could fold either way; the hint makes it fold forwards.
                hint.transform.localPosition = S(x, -0.45f, 0.9f);
                var ik = new SceneObject(left ? "LegIK_L" : "LegIK_R", rigObject.transform).AddComponent<TwoBoneIKConstraint>();
                ik.root = upper;
                ik.mid = lower;
                ik.tip = foot;
                ik.target = ankle.transform;
                ik.hint = hint.transform;
                legTargets[side] = target.transform;
            }

            bodyAim = new SceneObject("BodyAimPoint", root).transform;
            // Both aim points start 4 m ahead at about chest and eye height, so an untouched
            // soldier looks straight forward.
            bodyAim.localPosition = S(0, 1.35f, 4f);
            headAim = new SceneObject("HeadAimPoint", root).transform;
            headAim.localPosition = S(0, 1.7f, 4f);
            var torsoAim = new SceneObject("TorsoAim", rigObject.transform).AddComponent<MultiAimConstraint>();
            torsoAim.constrainedObject = torso;
            torsoAim.AddSource(bodyAim);
            torsoAim.limits = new Vector2(0f, 35f);
            // The torso takes only part of the turn and stops at 35 degrees, while the head may go
            // to 70. The head bone is a child of the torso bone, so it is carried along by the
            // torso's turn before its own is added.
            torsoAim.weight = 0.6f;
            var headAimConstraint = new SceneObject("HeadAim", rigObject.transform).AddComponent<MultiAimConstraint>();
            headAimConstraint.constrainedObject = head;
            headAimConstraint.AddSource(headAim);
            headAimConstraint.limits = new Vector2(0f, 70f);
            headAimConstraint.worldUpType = WorldUpType.SceneUp;
            return skeleton;
        }

        /// <summary>
        /// Sets up the stepping component on a child object. Distances are multiplied by s so that
        /// stride and foot lift suit the size; the step time and the turning angle are the same for
        /// each size.
        /// </summary>
        private ProceduralLegs BuildLegs(SceneObject root, Transform[] targets, RigBuilder rigBuilder, IsGrounded grounded)
        {
            var legsObject = new SceneObject("Legs", root.transform);
            var legs = legsObject.AddComponent<ProceduralLegs>();
            legs.body = root;
            legs.layerMask = GameLayers.GroundMask;
            legs.rigBuilder = rigBuilder;
            legs.isGrounded = grounded;
            legs.firstStep = FirstStep.Left;
            legs.onDeath = OnDeath.Unchanged;
            legs.moveDuration = 0.22f;
            legs.distanceThreshold = 0.3f * s;
            legs.rotationThreshold = 25f;
            legs.arcHeight = 0.12f * s;
            legs.offsetWhenMoving = 0.25f * s;
            legs.rotationOffsetToRaycasters = 0.15f * s;
            for (int side = 0; side < 2; side++)
            {
                bool left = side == 0;
                string tag = left ? "_L" : "_R";
                float x = left ? -HipX : HipX;
                // Each ray marker has a rest marker at the same spot. They are siblings, so
                // shifting the ray leaves the rest marker in place as the point to measure from or
                // return to. The turning pair stands half as far out again, at 0.15 instead of
                // 0.1.
                var ray = Marker(root.transform, "FootRay" + tag, S(x, 1f, 0));
                var rayRest = Marker(root.transform, "FootRayRest" + tag, S(x, 1f, 0));
                var turn = Marker(root.transform, "TurnRay" + tag, S(x * 1.5f, 1f, 0));
                var turnRest = Marker(root.transform, "TurnRayRest" + tag, S(x * 1.5f, 1f, 0));
                if (left)
                {
                    legs.leftLegRaycast = ray.gameObject;
                    legs.leftRaycastOrigPosRef = rayRest;
                    legs.leftLegRotationRaycast = turn.gameObject;
                    legs.leftRotationRaycastOrigPosRef = turnRest;
                    legs.leftLegTarget = targets[side].gameObject;
                }
                else
                {
                    legs.rightLegRaycast = ray.gameObject;
                    legs.rightRaycastOrigPosRef = rayRest;
                    legs.rightLegRotationRaycast = turn.gameObject;
                    legs.rightRotationRaycastOrigPosRef = turnRest;
                    legs.rightLegTarget = targets[side].gameObject;
                }
            }
            return legs;
        }

        /// <summary>
        /// The position is relative to the parent and must already be scaled.
        /// </summary>
        private static Transform Marker(Transform parent, string name, Vector3 local)
        {
            var o = new SceneObject(name, parent);
            o.transform.localPosition = local;
            return o.transform;
        }

        private static Transform Slot(Transform parent, string name, Vector3 local) => Marker(parent, name, local);

        private static Transform Bone(Transform parent, string name, Vector3 local) => Marker(parent, name, local);

        /// <summary>
        /// Makes one physical part with body, collider and mesh. It must run before Joint is called
        /// for the part or for anything attached to it, since Joint looks up the parent's rigid
        /// body.
        /// </summary>
        private SceneObject Part(Transform parent, string name, Vector3 position, (Mesh mesh, Action<SceneObject> collider) shape, Material material, float mass)
        {
            var o = new SceneObject(name, parent);
            o.layer = GameLayers.BodyPart;
            // This is a scene position, not a local one, so the heights given in Make hold only
            // while the template's root stands at the origin.
            o.transform.position = position;
            var rb = o.AddComponent<RigidBody>();
            rb.mass = mass * s * s * s;
            rb.angularDrag = 0.5f;
            rb.sleepThreshold = 0f;
            shape.collider(o);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = shape.mesh;
            r.sharedMaterial = material;
            parts.Add(rb);
            return o;
        }

        /// <summary>
        /// Joins a part to its parent at <paramref name="anchor"/>. The joint's main axis is the
        /// part's right axis, so its twist is the part's pitch (a knee's bend) and its swings are
        /// yaw and roll. Without a pitch range the part turns freely under its drive (arms swing overhead).
        /// </summary>
        private void Joint(SceneObject part, SceneObject parent, Vector3 anchor, JointDrive drive, (float low, float high)? pitch, float swing)
        {
            var j = part.AddComponent<ConfigurableJoint>();
            j.connectedBody = parent.GetComponent<RigidBody>();
            j.anchor = anchor;
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            // The three axes are freed or limited together. With no pitch range the swing argument
            // is not used, which is why the arms pass 0 without being locked.
            var angular = pitch != null ? ConfigurableJointMotion.Limited : ConfigurableJointMotion.Free;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = angular;
            if (pitch is { } range)
            {
                j.lowAngularXLimit = new SoftJointLimit(range.low);
                j.highAngularXLimit = new SoftJointLimit(range.high);
                j.angularYLimit = j.angularZLimit = new SoftJointLimit(swing);
            }
            // The same drive serves twist and swing, so a part is equally stiff about its three
            // axes.
            j.angularXDrive = j.angularYZDrive = drive;
            joints.Add(j);
        }

        // Drives grow with the body: torque needed goes with mass times length.
        private JointDrive Drive(float spring, float damper)
        {
            // The cube of the scale for mass times once more for length. A large soldier gets 1.25
            // to the fourth, about 2.44, so the torso's spring of 1600 becomes about 3906; a small
            // one gets 0.41.
            float k = s * s * s * s;
            return new JointDrive(spring * k, damper * k);
        }

        private (Mesh, Action<SceneObject>) Box(Vector3 size)
        {
            // Only the mesh is shared. The returned action adds a fresh collider to whichever part
            // it is run on.
            var mesh = Cached(0, size, () => Primitives.Box(size));
            return (mesh, o => o.AddComponent<BoxCollider>().size = size);
        }

        private (Mesh, Action<SceneObject>) Capsule(float radius, float length)
        {
            var key = new Vector3(radius, length, 0);
            var mesh = Cached(1, key, () =>
            {
                // Six sides and one ring per cap: round enough at battle distance; a box stands in for it in the shadow map and far away.
                var m = Primitives.Capsule(radius, length, 6, 2);
                // The sides are 1.6 radii wide, between the square that fits inside the circle
                // (1.41) and the one around it (2), so the box looks about as thick as the limb.
                var stand = Primitives.Box(new Vector3(radius * 1.6f, length, radius * 1.6f));
                m.shadowMesh = stand;
                m.lodMesh = stand;
                m.lodDistance = 25f;
                return m;
            });
            return (mesh, o =>
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = radius;
                c.height = length;
            });
        }

        private Mesh Cached(int kind, Vector3 size, Func<Mesh> make)
        {
            // The mesh is made only on the first request for a key. Whatever shapes the mesh must
            // therefore be part of the key, or a later caller would get the wrong one.
            if (!meshes.TryGetValue((kind, size), out var mesh)) meshes[(kind, size)] = mesh = make();
            return mesh;
        }
    }
}
