using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

// Slack joints on a hit, cut-off parts and the limp joints of a dead unit.
public partial class HealthLinker
{
    public const float FixedWeakenSeconds = 0.5f;
    public const float FixedRecoverySeconds = 0.3f;
    public const float CutOffDrag = 2f;

    /// <summary>Cuts the part off the body; a head cut off kills the unit.</summary>
    public void Decapitate(IMeleeWeapon? whoDecapitated)
    {
        bool hasConstraint = twoBoneIKConstraint != null && Alive(twoBoneIKConstraint);
        if (hasConstraint)
        {
            twoBoneIKConstraint!.gameObject.SetActive(false);
            if (rigbuilder != null) rigbuilder.enabled = false;
        }
        if (configurableJoint != null && Alive(configurableJoint))
        {
            DeadProceduralJoint();
            var body = GetComponent<RigidBody>();
            if (body != null)
            {
                body.isKinematic = false;
                body.drag = CutOffDrag;
            }
            configurableJoint.transform.SetParent(null, worldPositionStays: true);
            Destroy(configurableJoint);
            configurableJoint = null;
        }
        if (hasConstraint && rigbuilder != null) rigbuilder.enabled = true;

        if (_killOnDecapitate && parentHealthScript != null)
        {
            parentHealthScript.currentHealth = 0;
            parentHealthScript.Damage(10000, whoDecapitated?.Wielder);
        }
    }

    /// <summary>Lets the joint hang: limited angles, no drive springs (called at the unit's death).</summary>
    public void DeadProceduralJoint()
    {
        // A reel still running would put the springs back into a corpse.
        weakeningCoroutine?.Stop();
        weakeningCoroutine = null;
        Slacken(GetComponent<RigidBody>(), configurableJoint);
        if (!_decapitatable) return;
        if (connectedChildBody != null && Alive(connectedChildBody))
            Slacken(connectedChildBody.GetComponent<RigidBody>(), connectedChildBody.configurableJoint);
        _jointIsDecapitated = true;
    }

    private static void Slacken(RigidBody? body, ConfigurableJoint? joint)
    {
        if (body != null && Alive(body)) body.isKinematic = false;
        if (joint == null || !Alive(joint)) return;
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.angularYMotion = ConfigurableJointMotion.Limited;
        joint.angularZMotion = ConfigurableJointMotion.Limited;
        joint.angularXDrive = WithSpring(joint.angularXDrive, 0f, 0f);
        joint.angularYZDrive = WithSpring(joint.angularYZDrive, 0f, 0f);
    }

    private static JointDrive WithSpring(JointDrive d, float spring, float damper) => new(spring, damper, d.maximumForce);

    /// <summary>Makes this part and its neighbours reel: drives go slack, then recover.</summary>
    public void WeakenJoints(float effectDuration, float recoveryDuration)
    {
        if (!_weakeningJoints)
        {
            effectDuration = FixedWeakenSeconds;
            recoveryDuration = FixedRecoverySeconds;
        }
        foreach (var neighbour in connectedBodyLinkers)
            if (neighbour != null && Alive(neighbour)) neighbour.WeakenConnectedJoints(effectDuration, recoveryDuration);
        RestartWeakening(effectDuration, recoveryDuration);
    }

    public void WeakenConnectedJoints(float effectDuration, float recoveryDuration)
    {
        if (!_weakeningJoints)
        {
            effectDuration = FixedWeakenSeconds;
            recoveryDuration = FixedRecoverySeconds;
        }
        RestartWeakening(effectDuration, recoveryDuration);
    }

    private void RestartWeakening(float effectDuration, float recoveryDuration)
    {
        if (_isDead && _isProcedurallyAnimated) return; // a limp body stays limp
        if (weakeningCoroutine is { IsDone: false } && weakeningFrame == Time.frameCount && weakeningEffect == effectDuration
            && weakeningRecovery == recoveryDuration && configurableJoint != null && Alive(configurableJoint))
        {
            // Restarted in the frame it began with the same times (a blast reaching the part and its
            // neighbours): the running one recovers exactly when a new one would, so it only goes slack again.
            StoreOriginalSprings();
            SetSprings(0f, 0f);
            return;
        }
        StoreOriginalSprings();
        weakeningCoroutine?.Stop();
        weakeningCoroutine = gameObject.IsRunning ? StartRoutine(ProcedurallyDamaged(effectDuration, recoveryDuration)) : null;
        weakeningFrame = Time.frameCount;
        weakeningEffect = effectDuration;
        weakeningRecovery = recoveryDuration;
    }

    private int weakeningFrame = -1;
    private float weakeningEffect, weakeningRecovery;

    private void StoreOriginalSprings()
    {
        if (_hasAssignedOriginals || configurableJoint == null || !Alive(configurableJoint)) return;
        originalXPositionSpring = configurableJoint.angularXDrive.positionSpring;
        originalYZPositionSpring = configurableJoint.angularYZDrive.positionSpring;
        _hasAssignedOriginals = true;
    }

    private IEnumerator ProcedurallyDamaged(float effectDuration, float recoveryDuration)
    {
        if (configurableJoint == null || !Alive(configurableJoint)) yield break;
        StoreOriginalSprings();
        SetSprings(0f, 0f);
        yield return Wait.Seconds(effectDuration);
        float elapsed = 0f;
        while (elapsed < recoveryDuration)
        {
            if (configurableJoint == null || !Alive(configurableJoint)) yield break;
            float t = MathUtil.Clamp01(elapsed / recoveryDuration);
            SetSprings(originalXPositionSpring * t, originalYZPositionSpring * t);
            yield return null;
            elapsed += Time.deltaTime;
        }
        if (configurableJoint == null || !Alive(configurableJoint)) yield break;
        SetSprings(originalXPositionSpring, originalYZPositionSpring);
    }

    private void SetSprings(float x, float yz)
    {
        var j = configurableJoint!;
        var ax = j.angularXDrive;
        var ayz = j.angularYZDrive;
        j.angularXDrive = new JointDrive(x, ax.positionDamper, ax.maximumForce);
        j.angularYZDrive = new JointDrive(yz, ayz.positionDamper, ayz.maximumForce);
    }
}
