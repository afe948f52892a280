using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Weapons;

// A weapon that lost a clash or bounced off armour goes limp in the hand for a moment: its
// joint's drive springs drop to nothing and come back, and the wielder's arm reels with it. Both
// stretches are timers the weapon advances in its own frame, made once, so a blow allocates nothing.
public partial class Sword
{
    private readonly RoutineTimer jointWeakening = new();
    private readonly RoutineTimer repetitionWindow = new();
    private ConfigurableJoint? weakenedJoint;
    private float weakenHold, weakenRecovery, weakenElapsed;
    private bool weakenRecovering;

    /// <summary>Weakens the weapon's joint and the wielder's arm for <paramref name="weakenDuration"/>, recovering over <paramref name="recoveryDuration"/>.</summary>
    public void TriggerWeakenSword(float weakenDuration, float recoveryDuration)
    {
        if (weakenRepetitionCoroutine == null && gameObject.IsRunning)
        {
            // The weapon's own joint reels for a third of what the arm does, from this blow on,
            // for the three seconds of the window.
            weakenJointDurationModified = weakenDuration * WinnerWeakenShare;
            jointRecoveryDurationModified = recoveryDuration * WinnerWeakenShare;
            repetitionWindow.Start();
            weakenRepetitionCoroutine = repetitionWindow;
        }

        weakeningCoroutine?.Stop();
        if (swordConfigurableJoint != null && gameObject.IsRunning)
        {
            StartWeakening(swordConfigurableJoint, weakenJointDurationModified, jointRecoveryDurationModified);
            weakeningCoroutine = jointWeakening;
        }
        else weakeningCoroutine = null;

        foreach (var arm in connectedArmHealthLinkers)
            if (arm != null && Alive(arm)) arm.WeakenJoints(weakenDuration, recoveryDuration);
    }

    /// <summary>The same with the weapon's own durations (a struck armour piece calls it).</summary>
    public void TriggerWeakenSwordNoVariable() => TriggerWeakenSword(weakenJointDuration, jointRecoveryDuration);

    /// <summary>The joint goes slack at once, holds for <paramref name="hold"/> seconds, then its springs come back over <paramref name="recovery"/>.</summary>
    private void StartWeakening(ConfigurableJoint joint, float hold, float recovery)
    {
        SetSprings(joint, 0f, 0f);
        weakenedJoint = joint;
        weakenHold = hold;
        weakenRecovery = recovery;
        weakenElapsed = 0f;
        weakenRecovering = false;
        jointWeakening.Start();
    }

    /// <summary>Each frame: closes the repetition window after its three seconds and brings a weakened joint back.</summary>
    private void RunWeakening()
    {
        // When the window closes the durations stay; the next weakening opens a new window with its own.
        if (repetitionWindow.IsRunning && repetitionWindow.Elapsed(RepetitionWindowSeconds))
        {
            repetitionWindow.Stop();
            if (weakenRepetitionCoroutine == repetitionWindow) weakenRepetitionCoroutine = null;
        }
        if (!jointWeakening.IsRunning) return;

        if (!weakenRecovering)
        {
            if (!jointWeakening.Elapsed(weakenHold)) return;
            weakenRecovering = true;
        }
        else weakenElapsed += Time.deltaTime;

        var joint = weakenedJoint;
        if (weakenElapsed < weakenRecovery && Alive(joint))
        {
            float t = MathUtil.Clamp01(weakenElapsed / weakenRecovery);
            SetSprings(joint!, t * originalXPositionSpring, t * originalYZPositionSpring);
            return;
        }
        if (Alive(joint)) SetSprings(joint!, originalXPositionSpring, originalYZPositionSpring);
        jointWeakening.Stop();
        weakenedJoint = null;
    }

    /// <summary>Switching the weapon's object off cuts both stretches short, as it would any timed work of the object.</summary>
    private void CutWeakeningShort()
    {
        jointWeakening.Stop();
        weakenedJoint = null;
        repetitionWindow.Stop();
        if (weakenRepetitionCoroutine == repetitionWindow) weakenRepetitionCoroutine = null;
    }

    // Both at once: a weapon whose two drives are alike keeps one servo for both.
    private static void SetSprings(ConfigurableJoint joint, float x, float yz) => joint.SetAngularSprings(x, yz);
}
