using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Soldiers;

/// <summary>
/// What the soldier template is made of, for the code that works on a soldier as a whole: the
/// mover (the unit's root body), the pelvis joint that holds the body upright, the limb joints
/// and their drives, the skeleton's arm state machines, rig and legs, and the equipment slots.
/// </summary>
public class SoldierBody : Component
{
    public RigidBody? root;
    /// <summary>The container of the physical parts: in the template under the root, in play a top-level object that follows the soldier's life.</summary>
    public SceneObject? ragdoll;
    public ConfigurableJoint? pelvis;
    public ConfigurableJoint[] joints = Array.Empty<ConfigurableJoint>();
    public RigidBody[] parts = Array.Empty<RigidBody>();
    public Animator? leftArm;
    public Animator? rightArm;
    public RigBuilder? rigBuilder;
    public ProceduralLegs? legs;
    public ProceduralAnimationV2? poseDriver;
    public IsGrounded? groundProbe;
    public Transform? headAimPoint;
    public Transform? bodyAimPoint;
    public Transform? leftHandSlot;
    public Transform? rightHandSlot;
    public Transform? headSlot;
    public Transform? chestSlot;
    public Transform? torso;
    public Transform? head;
    public bool _isLimp;

    protected override void Awake()
    {
        // The parts are moved by physics alone: outside the mover's tree, a step of the mover
        // leaves them where the joints hold them, and each part writes its own pose.
        if (ragdoll != null && ragdoll.transform.parent != null) ragdoll.transform.SetParent(null, true);
    }

    protected override void Start() => IgnoreOwnEquipment();

    /// <summary>
    /// Equipment on the slots (armour, a shield) belongs to the body: its colliders never touch
    /// the wearer's own parts or mover. A solid plate overlapping the torso it is strapped to
    /// would otherwise push it every step and the soldier would lean away from it. Runs when the
    /// soldier starts; call it again after putting on something new.
    /// </summary>
    public void IgnoreOwnEquipment()
    {
        var own = new List<Collider>();
        foreach (var part in parts)
            if (EngineObject.Alive(part)) own.AddRange(part.GetComponents<Collider>());
        if (EngineObject.Alive(root)) own.AddRange(root!.GetComponents<Collider>());
        foreach (var slot in new[] { leftHandSlot, rightHandSlot, headSlot, chestSlot })
        {
            if (!EngineObject.Alive(slot)) continue;
            foreach (var worn in slot!.GetComponentsInChildren<Collider>(includeInactive: true))
                foreach (var mine in own)
                    if (worn != mine) Physics.IgnoreCollision(worn, mine);
        }
    }

    protected override void OnEnable()
    {
        if (EngineObject.Alive(ragdoll) && ragdoll!.transform.parent == null) ragdoll.SetActive(true);
    }

    protected override void OnDisable()
    {
        // The soldier itself going inactive (not just this component) takes its body along.
        if (EngineObject.Alive(ragdoll) && ragdoll!.transform.parent == null && !gameObject.activeInHierarchy) ragdoll.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Alive(ragdoll) && ragdoll!.transform.parent == null) Destroy(ragdoll);
    }

    /// <summary>
    /// Lets the body fall as a limp ragdoll: the pelvis joint lets go of the mover and every limb
    /// drive goes slack, the parts start touching the ground; the legs stop stepping and the skeleton stops posing it.
    /// </summary>
    public void GoLimp()
    {
        if (_isLimp) return;
        _isLimp = true;
        if (EngineObject.Alive(legs)) legs!.enabled = false;
        if (EngineObject.Alive(poseDriver)) poseDriver!.enabled = false;
        if (EngineObject.Alive(pelvis))
        {
            pelvis!.connectedBody = null;
            pelvis.xMotion = pelvis.yMotion = pelvis.zMotion = ConfigurableJointMotion.Free;
            pelvis.angularXMotion = pelvis.angularYMotion = pelvis.angularZMotion = ConfigurableJointMotion.Free;
            pelvis.angularXDrive = pelvis.angularYZDrive = JointDrive.Limp;
        }
        // A mover left standing still may fall asleep now, as the limp parts may.
        if (EngineObject.Alive(root) && root!.sleepThreshold <= 0f) root.sleepThreshold = HealthScript.LimpSleepSpeed;
        // Limp, the parts fall on the ground.
        foreach (var part in parts)
            if (EngineObject.Alive(part)) part.gameObject.layer = GameLayers.Ragdoll;
        foreach (var j in joints)
        {
            if (!EngineObject.Alive(j)) continue;
            // A little damping keeps the fall from looking like cloth.
            j.angularXDrive = j.angularYZDrive = new JointDrive(0f, 0.5f);
        }
    }

    /// <summary>True while the torso stands: its up axis within about 45 degrees of the world's, the head above the pelvis.</summary>
    public bool IsUpright()
    {
        if (!EngineObject.Alive(torso) || !EngineObject.Alive(head) || pelvis == null) return false;
        return torso!.up.Y > 0.7f && head!.position.Y > pelvis.transform.position.Y + 0.2f;
    }
}
