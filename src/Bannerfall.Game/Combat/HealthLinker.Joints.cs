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
        reel.Stop();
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
        joint.SetAngularDrives(WithSpring(joint.angularXDrive, 0f, 0f), WithSpring(joint.angularYZDrive, 0f, 0f));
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
        StoreOriginalSprings();
        // The part's own timer, never the one the field shows: a copy of a live part starts with the original's in it.
        reel.Stop();
        weakeningCoroutine = null;
        if (!gameObject.IsRunning) return;
        weakeningCoroutine = reel;
        if (configurableJoint == null || !Alive(configurableJoint)) return; // nothing to reel: over at once
        SetSprings(0f, 0f);
        reelHold = effectDuration;
        reelRecovery = recoveryDuration;
        reelElapsed = 0f;
        reelRecovering = false;
        reel.Start();
        ListenToClock();
    }

    private void StoreOriginalSprings()
    {
        if (_hasAssignedOriginals || configurableJoint == null || !Alive(configurableJoint)) return;
        originalXPositionSpring = configurableJoint.angularXDrive.positionSpring;
        originalYZPositionSpring = configurableJoint.angularYZDrive.positionSpring;
        _hasAssignedOriginals = true;
    }

    /// <summary>
    /// Each frame of a reel: the springs stay slack for the hold, then come back from nothing to
    /// the originals over the recovery, and are set back in full at its end. A joint gone stops it.
    /// </summary>
    private void AdvanceReel()
    {
        if (!reel.IsRunning) return;
        if (!reelRecovering)
        {
            if (!reel.Elapsed(reelHold)) return;
            reelRecovering = true;
        }
        else reelElapsed += Time.deltaTime;

        if (configurableJoint == null || !Alive(configurableJoint))
        {
            reel.Stop();
            return;
        }
        if (reelElapsed < reelRecovery)
        {
            float t = MathUtil.Clamp01(reelElapsed / reelRecovery);
            SetSprings(originalXPositionSpring * t, originalYZPositionSpring * t);
            return;
        }
        SetSprings(originalXPositionSpring, originalYZPositionSpring);
        reel.Stop();
    }

    // Both at once: a joint whose two drives are alike keeps one servo for both.
    private void SetSprings(float x, float yz) => configurableJoint!.SetAngularSprings(x, yz);
}
