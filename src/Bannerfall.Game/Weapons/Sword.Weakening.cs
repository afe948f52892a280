using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Weapons;

// A weapon that lost a clash or bounced off armour goes limp in the hand for a moment: its
// joint's drive springs drop to nothing and come back, and the wielder's arm reels with it.
public partial class Sword
{
    /// <summary>Weakens the weapon's joint and the wielder's arm for <paramref name="weakenDuration"/>, recovering over <paramref name="recoveryDuration"/>.</summary>
    public void TriggerWeakenSword(float weakenDuration, float recoveryDuration)
    {
        if (weakenRepetitionCoroutine == null && gameObject.IsRunning)
        {
            // The weapon's own joint reels for a third of what the arm does, from this blow on.
            weakenJointDurationModified = weakenDuration * WinnerWeakenShare;
            jointRecoveryDurationModified = recoveryDuration * WinnerWeakenShare;
            weakenRepetitionCoroutine = StartRoutine(RepetitionWindow(weakenDuration, recoveryDuration));
        }

        weakeningCoroutine?.Stop();
        weakeningCoroutine = swordConfigurableJoint != null && gameObject.IsRunning
            ? StartRoutine(WeakenJoint(swordConfigurableJoint, weakenJointDurationModified, jointRecoveryDurationModified))
            : null;

        foreach (var arm in connectedArmHealthLinkers)
            if (arm != null && Alive(arm)) arm.WeakenJoints(weakenDuration, recoveryDuration);
    }

    /// <summary>The same with the weapon's own durations (a struck armour piece calls it).</summary>
    public void TriggerWeakenSwordNoVariable() => TriggerWeakenSword(weakenJointDuration, jointRecoveryDuration);

    /// <summary>
    /// Opened by a weakening when none is open: the weapon's own joint takes a third of that
    /// weakening's durations for three seconds. When the window closes the durations stay, and
    /// the next weakening opens a new window with its own.
    /// </summary>
    private IEnumerator RepetitionWindow(float weakenDuration, float recoveryDuration)
    {
        yield return Wait.EndOfFrame;
        weakenJointDurationModified = weakenDuration * WinnerWeakenShare;
        jointRecoveryDurationModified = recoveryDuration * WinnerWeakenShare;
        yield return Wait.Seconds(RepetitionWindowSeconds);
        weakenRepetitionCoroutine = null;
    }

    private IEnumerator WeakenJoint(ConfigurableJoint joint, float hold, float recovery)
    {
        SetSprings(joint, 0f, 0f);
        yield return Wait.Seconds(hold);
        float elapsed = 0f;
        while (elapsed < recovery && Alive(joint))
        {
            float t = MathUtil.Clamp01(elapsed / recovery);
            SetSprings(joint, t * originalXPositionSpring, t * originalYZPositionSpring);
            yield return null;
            elapsed += Time.deltaTime;
        }
        if (Alive(joint)) SetSprings(joint, originalXPositionSpring, originalYZPositionSpring);
    }

    private static void SetSprings(ConfigurableJoint joint, float x, float yz)
    {
        var ax = joint.angularXDrive;
        var ayz = joint.angularYZDrive;
        joint.angularXDrive = new JointDrive(x, ax.positionDamper, ax.maximumForce);
        joint.angularYZDrive = new JointDrive(yz, ayz.positionDamper, ayz.maximumForce);
    }
}
