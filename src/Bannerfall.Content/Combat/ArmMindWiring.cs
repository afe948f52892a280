using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Combat;

/// <summary>
/// Fits a combat-wired soldier template (<see cref="SoldierCombat.Wire"/>) with its status
/// effects (<see cref="BuffsAndDebuffs"/>: a stun effect above the head and a stun sound), hit
/// feedback where it has a hit image (<see cref="DamageIndicator"/>), and the gaze that moves
/// its head and torso aim points (<see cref="HeadAndBodyTarget"/>), and on each arm whose hand
/// takes up equipment (an <see cref="AquireWeapon"/>, so wire the equipment first) the swing
/// animations the hand's weapon allows (<see cref="MobAnimationController"/>).
/// </summary>
public static class ArmMindWiring
{
    public const string StunEffectPoint = "StunEffectPoint";
    public const string Gaze = "Gaze";

    public static BuffsAndDebuffs Apply(SceneObject soldier, ArmMindSettings settings)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        ArgumentNullException.ThrowIfNull(settings);
        var body = soldier.GetComponent<SoldierBody>() ?? throw new ArgumentException($"\"{soldier.name}\" is not a soldier.", nameof(soldier));
        if (soldier.GetComponent<HealthScript>() == null)
            throw new ArgumentException($"\"{soldier.name}\" has no health yet: wire its combat first.", nameof(soldier));
        if (body.head == null) throw new ArgumentException($"\"{soldier.name}\" has no head.", nameof(soldier));

        var point = new SceneObject(StunEffectPoint, body.head);
        point.transform.localPosition = new Vector3(0f, 0.32f, 0f);
        var buffs = soldier.AddComponent<BuffsAndDebuffs>();
        buffs.stunEffect = settings.stunEffect ?? StunFeedback.CreateEffect();
        buffs.stunnedSound = settings.stunnedSound ?? StunFeedback.CreateSound();
        buffs.stunEffectPosition = point.transform;

        if (settings.hitImage != null)
        {
            var indicator = soldier.AddComponent<DamageIndicator>();
            indicator.damageIndicator = settings.hitImage;
            indicator.audioClips = settings.hurtSounds.ToArray();
            indicator.lerpingDuration = settings.hitFadeSeconds;
            indicator.maxAlpha = settings.hitMaxAlpha;
        }

        if (body.headAimPoint != null || body.bodyAimPoint != null)
        {
            var gaze = new SceneObject(Gaze, soldier.transform).AddComponent<HeadAndBodyTarget>();
            gaze.headTarget = body.headAimPoint?.gameObject;
            gaze.bodyTarget = body.bodyAimPoint?.gameObject;
            gaze.headRotateSpeed = settings.headRotateSpeed;
            gaze.bodyRotateSpeed = settings.bodyRotateSpeed;
        }
        foreach (var hand in soldier.GetComponents<AquireWeapon>())
        {
            var arm = hand.hand == AquireWeapon.LeftRight.Left ? body.leftArm : body.rightArm;
            if (arm == null || arm.GetComponent<MobAnimationController>() != null) continue;
            var swings = arm.gameObject.AddComponent<MobAnimationController>();
            swings.armAnimator = arm;
            swings.aquireWeaponScript = hand;
            swings.crossfadeValue = settings.armCrossfade;
        }
        return buffs;
    }
}
