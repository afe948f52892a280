/*
 * Assembles a wolf template from a physical body and a separate tree of bones. CreateTemplate
 * checks its input, prepares layers and materials, and hands over to a Build object made for that
 * one wolf. Make then creates the mover, the jointed parts, the skeleton, the driver between them,
 * and finally the animator, health and weapons. The parts lie side by side under the ragdoll
 * object and are held by joints, while the bones are nested so that a turn of one carries its
 * children. The joints gather in one list on the way, so the driver is set up only after the last
 * part exists.
 */
using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Creatures;

/// <summary>
/// Builds the wolf template: a four-legged hunter made like a soldier, an upright mover (a
/// capsule lying along the body, its origin at the body's middle height <see cref="RideHeight"/>
/// above the ground) carrying jointed parts (chest, hips, head, jaw, tail, fore and hind legs)
/// whose drives follow an animated skeleton of same-named bones. Its body state machine sits on
/// the root with the legacy controller <see cref="Enemy"/>, so the clips' events reach the root's
/// components. The stat block is given at build time.
/// </summary>
public static class WolfBuilder
{
    /// <summary>Height of the root above the ground when the wolf stands.</summary>
    public const float RideHeight = 0.32f;

    /// <summary>Push of a pounce (the bite's event), a continuous force for one step.</summary>
    public const float PounceForce = 2600f;

    /// <summary>
    /// A new wolf template. <paramref name="bite"/> and <paramref name="claws"/> are the records
    /// of its jaws and its right fore paw, whose force the attack clips switch on and off.
    /// </summary>
    public static SceneObject CreateTemplate(EnemyData stats, SwordData bite, SwordData claws, Material? furMaterial = null)
    {
        // The checks come before anything is created, so a missing record leaves no half-built
        // template behind.
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(bite);
        ArgumentNullException.ThrowIfNull(claws);
        // Done before Make, which assigns these layers to the root and the parts.
        GameLayers.Define();
        var fur = furMaterial ?? new Material(new Color(0.42f, 0.38f, 0.34f), "Wolf fur");
        var dark = new Material(new Color(0.2f, 0.18f, 0.17f), "Wolf dark fur");
        var pale = new Material(new Color(0.78f, 0.74f, 0.68f), "Wolf pale fur");
        // A fresh builder for each template starts with an empty joint list, so no wolf's driver
        // receives the joints of another.
        return new Build(fur, dark, pale).Make(stats, bite, claws);
    }

    private sealed class Build(Material fur, Material dark, Material pale)
    {
        /// <summary>
        /// Filled by Joint in order of creation: hips, head, jaw, tail and two for each leg, 12 in
        /// all. The chest's rigid hold is left out because it has no drive to steer.
        /// </summary>
        private readonly List<ConfigurableJoint> driven = new();

        // Positions below are given from the ground (y = 0) and shifted to the root's origin.
        private static Vector3 G(float x, float y, float z) => new(x, y - RideHeight, z);

        public SceneObject Make(EnemyData stats, SwordData bite, SwordData claws)
        {
            var root = SceneObject.CreateTemplate("Wolf");
            root.layer = GameLayers.UnitRoot;
            var mover = root.AddComponent<RigidBody>();
            mover.mass = 30f;
            // Tipping and rolling are frozen and only yaw stays free, so the wolf can turn but its
            // mover cannot fall over.
            mover.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            mover.angularDrag = 5f;
            mover.drag = 1f;
            // A threshold of zero keeps the body from falling asleep, so it goes on answering
            // forces and drives while standing still.
            mover.sleepThreshold = 0f;
            var capsule = root.AddComponent<CapsuleCollider>();
            // Direction 2 is the z axis, which lays the capsule along the body. Its underside is
            // 0.27 below the root, 0.05 short of the ride height.
            capsule.direction = 2;
            capsule.radius = 0.27f;
            capsule.height = 1.15f;
            capsule.center = Vector3.Zero;

            var ragdoll = new SceneObject(WolfParts.Ragdoll, root.transform).transform;
            var chest = Part(ragdoll, WolfParts.Chest, G(0, 0.62f, 0.2f), new Vector3(0.34f, 0.36f, 0.56f), fur, 12f);
            // Locks the chest to the mover in position and rotation, making it the fixed base from
            // which the other parts are driven. It is made here because Joint would leave its
            // rotation free.
            var hold = chest.AddComponent<ConfigurableJoint>();
            hold.connectedBody = mover;
            hold.xMotion = hold.yMotion = hold.zMotion = ConfigurableJointMotion.Locked;
            hold.angularXMotion = hold.angularYMotion = hold.angularZMotion = ConfigurableJointMotion.Locked;

            var hips = Part(ragdoll, WolfParts.Hips, G(0, 0.6f, -0.3f), new Vector3(0.3f, 0.31f, 0.46f), fur, 9f);
            // The pivot is the front face of the hips, at z = -0.3 + 0.23 = -0.07, close to the
            // chest's back face at -0.08. The springs weaken with the load, from 1800 here to 120
            // for the tail.
            Joint(hips, chest, new Vector3(0, 0, 0.23f), 1800f, 90f);
            var head = Part(ragdoll, WolfParts.Head, G(0, 0.8f, 0.62f), new Vector3(0.24f, 0.22f, 0.28f), fur, 3f);
            Joint(head, chest, new Vector3(0, 0, -0.14f), 500f, 25f);
            Decor(head.transform, "Snout", new Vector3(0, -0.03f, 0.21f), new Vector3(0.13f, 0.1f, 0.16f), fur);
            Decor(head.transform, "Nose", new Vector3(0, -0.01f, 0.3f), new Vector3(0.05f, 0.04f, 0.03f), dark);
            Decor(head.transform, "Ear_L", new Vector3(-0.07f, 0.15f, -0.05f), new Vector3(0.06f, 0.1f, 0.04f), dark);
            Decor(head.transform, "Ear_R", new Vector3(0.07f, 0.15f, -0.05f), new Vector3(0.06f, 0.1f, 0.04f), dark);
            var jaw = Part(ragdoll, WolfParts.Jaw, G(0, 0.69f, 0.76f), new Vector3(0.11f, 0.05f, 0.24f), pale, 0.5f);
            Joint(jaw, head, new Vector3(0, 0.02f, -0.12f), 200f, 6f);
            var tail = Part(ragdoll, WolfParts.Tail, G(0, 0.68f, -0.74f), new Vector3(0.08f, 0.08f, 0.42f), dark, 0.5f);
            Joint(tail, hips, new Vector3(0, 0, 0.21f), 120f, 5f);

            SceneObject? clawPaw = null;
            foreach (bool front in new[] { true, false })
                foreach (bool left in new[] { true, false })
                {
                    // The wolf faces +z, so the fore legs stand at 0.34 under the chest and the
                    // hind legs at -0.4 under the hips.
                    float x = left ? -0.11f : 0.11f, z = front ? 0.34f : -0.4f;
                    var upper = Part(ragdoll, WolfParts.UpperLeg(front, left), G(x, 0.35f, z), new Vector3(0.1f, 0.25f, 0.12f), fur, 1.5f);
                    Joint(upper, front ? chest : hips, new Vector3(0, 0.12f, 0), 900f, 30f);
                    var lower = Part(ragdoll, WolfParts.LowerLeg(front, left), G(x, 0.12f, z), new Vector3(0.08f, 0.23f, 0.09f), fur, 0.8f);
                    Joint(lower, upper, new Vector3(0, 0.115f, 0), 500f, 16f);
                    Decor(lower.transform, "Pad", new Vector3(0, -0.1f, 0.03f), new Vector3(0.1f, 0.05f, 0.14f), dark);
                    // Keeps the right fore paw, the limb that the claw clip swings. The loops pass
                    // through this case exactly once, so the value is set by the time Weapon needs
                    // it.
                    if (front && !left) clawPaw = lower;
                }

            // Placed under the root and not under the ragdoll, so the bones travel with the mover
            // and are not pushed about by the parts that chase them.
            var skeleton = Skeleton(root.transform);
            var driver = root.AddComponent<ProceduralAnimationV2>();
            driver.targetJointsParent = skeleton;
            // ToArray takes a copy, so a joint added after this point would never reach the
            // driver.
            driver.configurableJoints = driven.ToArray();

            // On the root, so that clip paths start here and clip events arrive at the components
            // added below.
            var animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = WolfAnimations.Controller;

            root.AddComponent<DataHolder>().mobData = stats;
            var health = root.AddComponent<HealthScript>();
            // Only the trunk and head pass hits on to the root's health; the jaw, tail and legs
            // get no linker. The head multiplies damage by 1.5, so a hit of 10 there counts as 15.
            foreach (var part in new[] { chest, hips, head })
            {
                var linker = part.AddComponent<HealthLinker>();
                linker.parentHealthScript = health;
                linker.damageMultiplier = part == head ? 1.5f : 1f;
            }
            var enemy = root.AddComponent<Enemy>();
            enemy.rb = mover;
            enemy.jumpForce = PounceForce;
            var animation = root.AddComponent<EnemyAnimationController>();
            animation.animator = animator;
            // The first sword is the jaw and the second the claw, matching the Sword1 and Sword2
            // events in the clips. Swapping them would arm the wrong limb during an attack.
            animation.sword1 = Weapon(jaw, root, health, bite);
            animation.sword2 = Weapon(clawPaw!, root, health, claws);
            return root;
        }

        /// <summary>A natural weapon on a part: it wounds only while an attack clip gives it force.</summary>
        private static Sword Weapon(SceneObject part, SceneObject wolf, HealthScript health, SwordData record)
        {
            // The record goes on the part's own holder, so jaws and claws can differ while the
            // root's holder keeps the wolf's stats. Both swords name the same wolf and health as
            // their owner.
            part.AddComponent<DataHolder>().swordData = record;
            var sword = part.AddComponent<Sword>();
            sword.mechanics = Sword.SwordMechanics.Simple;
            sword.damageMechanics = Sword.SwordDamageMechaninism.Everyone;
            sword.wielder = wolf;
            sword.healthScript = health;
            return sword;
        }

        /// <summary>
        /// Builds the bones under the names of the ragdoll parts, with offsets relative to the
        /// parent bone. The skeleton object sits at the chest's position, hence the chest bone's
        /// zero offset. The hips bone then lands at height 0.62 - 0.02 = 0.6 and z = 0.2 - 0.27 =
        /// -0.07, the point about which the hips joint turns. When a part is moved, its bone here
        /// must be moved too.
        /// </summary>
        private SceneObject Skeleton(Transform root)
        {
            var skeleton = new SceneObject(WolfParts.Skeleton, root);
            skeleton.transform.localPosition = G(0, 0.62f, 0.2f);
            var chest = Bone(skeleton.transform, WolfParts.Chest, Vector3.Zero);
            var hips = Bone(chest, WolfParts.Hips, new Vector3(0, -0.02f, -0.27f));
            var head = Bone(chest, WolfParts.Head, new Vector3(0, 0.18f, 0.28f));
            Bone(head, WolfParts.Jaw, new Vector3(0, -0.09f, 0.02f));
            Bone(hips, WolfParts.Tail, new Vector3(0, 0.08f, -0.23f));
            foreach (bool front in new[] { true, false })
                foreach (bool left in new[] { true, false })
                {
                    float x = left ? -0.11f : 0.11f;
                    var upper = Bone(front ? chest : hips, WolfParts.UpperLeg(front, left), new Vector3(x, -0.15f, front ? 0.14f : -0.08f));
                    Bone(upper, WolfParts.LowerLeg(front, left), new Vector3(0, -0.24f, 0));
                }
            return skeleton;
        }

        private static Transform Bone(Transform parent, string name, Vector3 local)
        {
            var o = new SceneObject(name, parent);
            o.transform.localPosition = local;
            return o.transform;
        }

        private static SceneObject Part(Transform parent, string name, Vector3 position, Vector3 size, Material material, float mass)
        {
            var o = new SceneObject(name, parent) { layer = GameLayers.BodyPart };
            // A world position, which equals the offset from the root only while the template
            // stands at the origin during the build.
            o.transform.position = position;
            var rb = o.AddComponent<RigidBody>();
            rb.mass = mass;
            rb.angularDrag = 0.5f;
            rb.sleepThreshold = 0f;
            // The collider and the mesh share one size, so what is seen is also what can be hit.
            o.AddComponent<BoxCollider>().size = size;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Box(size);
            r.sharedMaterial = material;
            return o;
        }

        /// <summary>
        /// Adds looks only: with no body or collider, the piece rides on its part and changes
        /// neither its mass nor its contacts.
        /// </summary>
        private static void Decor(Transform parent, string name, Vector3 local, Vector3 size, Material material)
        {
            var o = new SceneObject(name, parent) { layer = GameLayers.BodyPart };
            o.transform.localPosition = local;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Box(size);
            r.sharedMaterial = material;
        }

        /// <summary>
        /// Ties a part to a parent that must already have its rigid body. Position is locked and
        /// rotation is free with no angle limits, so only the spring and damper hold the pose, and
        /// a weaker drive makes a looser limb. The anchor is in the part's own space.
        /// </summary>
        private void Joint(SceneObject part, SceneObject parent, Vector3 anchor, float spring, float damper)
        {
            var j = part.AddComponent<ConfigurableJoint>();
            j.connectedBody = parent.GetComponent<RigidBody>();
            j.anchor = anchor;
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Free;
            j.angularXDrive = j.angularYZDrive = new JointDrive(spring, damper);
            driven.Add(j);
        }
    }
}
