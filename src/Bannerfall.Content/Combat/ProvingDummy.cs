/*
 * Builds a jointed training body whose parts are all siblings under one kinematic root and are
 * held together by joints alone. Build works outward from the post: pelvis to post, torso to
 * pelvis, head and arms to torso, legs to pelvis. That order matters because each joint needs the
 * rigid body of the part it hangs from. Part makes the physical pieces, Joint ties and springs
 * them, and Marker adds the empty slots.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Combat;

/// <summary>
/// The proving ground's training soldier: a jointed body of boxes and capsules held upright
/// by drives on a post (the root), with the part and slot names of the soldier body, so that
/// <see cref="CombatWiring"/> wires it like a soldier. Released at death, it sags and falls.
/// </summary>
public static class ProvingDummy
{
    public const string HeadSlot = "HeadSlot";
    public const string ChestSlot = "ChestSlot";
    public const string LeftHandSlot = "HandSlot_L";

    private static readonly Color Skin = new(0.86f, 0.7f, 0.56f);
    private static readonly Color Cloth = new(0.8f, 0.8f, 0.78f);

    public static SceneObject Build(string name = "ProvingDummy")
    {
        var root = SceneObject.CreateTemplate(name);
        var post = root.AddComponent<RigidBody>();
        // Being kinematic, the post is not moved by gravity or by the joints, so the pelvis drive
        // has something fixed to pull against.
        post.isKinematic = true;

        var pelvis = Part(root.transform, CombatWiring.Pelvis, new Vector3(0, 0.95f, 0), Primitives.Box(new(0.36f, 0.2f, 0.22f)), Cloth, 8f);
        pelvis.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.2f, 0.22f);
        // The pelvis turns about its own centre; the other parts pivot near the edge where they
        // meet their neighbour.
        Joint(pelvis, post, Vector3.Zero, 40f, 4000f);

        var torso = Part(root.transform, CombatWiring.Torso, new Vector3(0, 1.32f, 0), Primitives.Box(new(0.42f, 0.5f, 0.26f)), Cloth, 12f);
        torso.AddComponent<BoxCollider>().size = new Vector3(0.42f, 0.5f, 0.26f);
        // The anchor is in the torso's own space: 1.32 - 0.25 puts the waist at 1.07, just above
        // the pelvis top at 1.05.
        Joint(torso, pelvis.GetComponent<RigidBody>()!, new Vector3(0, -0.25f, 0), 30f, 3000f);

        var head = Part(root.transform, CombatWiring.Head, new Vector3(0, 1.74f, 0), Primitives.Sphere(0.15f, lowPoly: true), Skin, 3f);
        head.AddComponent<SphereCollider>().radius = 0.15f;
        Joint(head, torso.GetComponent<RigidBody>()!, new Vector3(0, -0.15f, 0), 35f, 600f);
        Marker(head.transform, HeadSlot, new Vector3(0, 0.08f, 0));
        Marker(torso.transform, ChestSlot, new Vector3(0, 0.02f, 0.15f));

        foreach (bool left in new[] { true, false })
        {
            // Mirrors the limbs across x, so the arms stand at -0.3 and 0.3.
            float side = left ? -1f : 1f;
            var arm = Part(root.transform, left ? "UpperArm_L" : "UpperArm_R", new Vector3(0.3f * side, 1.27f, 0),
                Primitives.Capsule(0.07f, 0.6f, 8, 4), Cloth, 2f);
            var armShape = arm.AddComponent<CapsuleCollider>();
            armShape.radius = 0.07f;
            armShape.height = 0.6f;
            Joint(arm, torso.GetComponent<RigidBody>()!, new Vector3(0, 0.27f, 0), 50f, 500f);
            if (left) Marker(arm.transform, LeftHandSlot, new Vector3(0.05f * side, -0.22f, 0.1f));

            var leg = Part(root.transform, left ? "UpperLeg_L" : "UpperLeg_R", new Vector3(0.11f * side, 0.43f, 0),
                Primitives.Capsule(0.09f, 0.86f, 8, 4), Cloth, 5f);
            var legShape = leg.AddComponent<CapsuleCollider>();
            legShape.radius = 0.09f;
            legShape.height = 0.86f;
            // The hip lies at 0.43 + 0.42 = 0.85, the underside of the pelvis, and the 0.86 high
            // capsule just reaches the ground at 0.
            Joint(leg, pelvis.GetComponent<RigidBody>()!, new Vector3(0, 0.42f, 0), 30f, 1500f);
        }
        return root;
    }

    private static SceneObject Part(Transform parent, string name, Vector3 at, Mesh mesh, Color colour, float mass)
    {
        var o = new SceneObject(name, parent);
        // This is a world position, so the heights passed in are heights above the root only while
        // the root stands at the origin.
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(colour, name + "Look");
        var body = o.AddComponent<RigidBody>();
        body.mass = mass;
        body.angularDrag = 2f;
        return o;
    }

    private static void Joint(SceneObject o, RigidBody to, Vector3 anchor, float limit, float spring)
    {
        var j = o.AddComponent<ConfigurableJoint>();
        j.connectedBody = to;
        j.anchor = anchor;
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
        // The low limit is negated to give a symmetric range: 40 allows -40 to 40 degrees about x.
        j.lowAngularXLimit = new SoftJointLimit(-limit);
        j.highAngularXLimit = new SoftJointLimit(limit);
        j.angularYLimit = new SoftJointLimit(limit);
        j.angularZLimit = new SoftJointLimit(limit);
        // The other two drive values scale with the spring, so stiffness can be tuned by one
        // number: 4000 gives 200 and 16000.
        j.angularXDrive = new JointDrive(spring, spring * 0.05f, spring * 4f);
        j.angularYZDrive = new JointDrive(spring, spring * 0.05f, spring * 4f);
    }

    private static void Marker(Transform parent, string name, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        // Local to the part, so the slot moves with it when the body sags.
        o.transform.localPosition = local;
    }
}
