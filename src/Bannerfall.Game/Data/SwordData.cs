/*
 * Keeps one melee weapon's numbers without logic; the cooldown, speed thresholds and joint
 * durations start above zero, while damage, knockback and stun stay zero until authored.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>The numbers of one melee weapon.</summary>
public class SwordData : DataAsset
{
    public float swordImpactForce;
    public int swordLevel = 1;
    public float damageCooldown = 1f;
    public int swordDamage;
    public float minimumSpeedThreshold = 10f;
    public float angularSpeedThreshold = 10f;
    public int knockback;
    public float jointRecoveryDuration = 0.5f;
    public float weakenJointDuration = 0.5f;
    public List<AudioClip> attackSounds = new();
    public List<AudioClip> hitSounds = new();
    public ParticleSystem? swordCollisionParticle;
    public float stunChance;
    public float stunDuration;
    public bool _antiArmor;
    /// <summary>
    /// Starts at 0, whereas LevelData's multipliers start at 1, so no neutral factor is preset.
    /// </summary>
    public float armorDamageMultiplier;
}
