using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// Freezes a jointed part when disabled (kinematic, angular motions locked, its pose and joint
/// target kept) and puts it back when enabled again: pose, target, connected anchor and limits
/// at once, free to move again a second later.
/// </summary>
public class JointRotationSaver : Component
{
    public Quaternion storedObjectRotation;
    public Quaternion storedRotation;
    public ConfigurableJoint? joint;
    public Vector3 storedConnectedAnchor;
    public RigidBody? connectedBody;
    public RigidBody? rb;
    public float storedAngularXLimitLow;
    public float storedAngularXLimitHigh;
    public float storedAngularYLimit;
    public float storedAngularZLimit;

    // Only what a disabling stored can be applied: a fresh part has nothing to restore.
    private bool hasStored;
    private bool enabledOnce;

    protected override void Awake()
    {
        joint = GetComponent<ConfigurableJoint>();
        rb = GetComponent<RigidBody>();
        if (joint == null) return;
        connectedBody = joint.connectedBody;
        storedConnectedAnchor = joint.connectedAnchor;
        storedAngularXLimitLow = joint.lowAngularXLimit.limit;
        storedAngularXLimitHigh = joint.highAngularXLimit.limit;
        storedAngularYLimit = joint.angularYLimit.limit;
        storedAngularZLimit = joint.angularZLimit.limit;
    }

    protected override void OnDisable()
    {
        Log.Message("Stored");
        if (EngineObject.Alive(rb)) rb!.isKinematic = true;
        if (!EngineObject.Alive(joint)) return;
        storedRotation = joint!.targetRotation;
        storedObjectRotation = transform.rotation;
        var none = new SoftJointLimit(0f);
        joint.lowAngularXLimit = none;
        joint.highAngularXLimit = none;
        joint.angularYLimit = none;
        joint.angularZLimit = none;
        joint.angularXMotion = ConfigurableJointMotion.Locked;
        joint.angularYMotion = ConfigurableJointMotion.Locked;
        joint.angularZMotion = ConfigurableJointMotion.Locked;
        hasStored = true;
    }

    protected override void OnEnable()
    {
        // The first enabling of a fresh part has nothing stored to apply.
        bool first = !enabledOnce;
        enabledOnce = true;
        if (first && !hasStored) return;
        if (EngineObject.Alive(rb))
        {
            rb!.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (!EngineObject.Alive(joint)) return;
        joint!.autoConfigureConnectedAnchor = false;
        Log.Message("Applied");
        if (joint.connectedBody != null)
        {
            transform.rotation = storedObjectRotation;
            joint.targetRotation = storedRotation;
            joint.connectedAnchor = storedConnectedAnchor;
        }
        joint.lowAngularXLimit = new SoftJointLimit(storedAngularXLimitLow);
        joint.highAngularXLimit = new SoftJointLimit(storedAngularXLimitHigh);
        joint.angularYLimit = new SoftJointLimit(storedAngularYLimit);
        joint.angularZLimit = new SoftJointLimit(storedAngularZLimit);
        StartRoutine(FreeAfterASecond());
    }

    private IEnumerator FreeAfterASecond()
    {
        yield return Wait.Seconds(1f);
        if (EngineObject.Alive(joint))
        {
            joint!.angularXMotion = ConfigurableJointMotion.Limited;
            joint.angularYMotion = ConfigurableJointMotion.Limited;
            joint.angularZMotion = ConfigurableJointMotion.Limited;
        }
        if (EngineObject.Alive(rb)) rb!.isKinematic = false;
    }
}
