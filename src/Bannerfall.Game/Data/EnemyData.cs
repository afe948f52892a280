/*
 * Stores one unit type's figures as plain fields, without checks. TargetFeeder copies the allies
 * and the vision distance once, at its Start, so later edits to these two do not reach a feeder
 * already running.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>The stat block of one unit type.</summary>
public class EnemyData : DataAsset
{
    public enum BehaviorState { Neutral = 0, Passive = 1, Hostile = 2 }
    public enum FightingStyleState { Melee = 0, Range = 1, RangeMelee = 2 }

    public string mobName = "";
    public int mobID;
    public int userLevel = 1;
    /// <summary>
    /// TargetFeeder joins these to the unit's own team and drops duplicates: team 2 with allies 2
    /// and 3 gives 2, 3. An empty list still counts as set; only null falls back to the
    /// DataHolder's record.
    /// </summary>
    public List<int> builtInAllies = new();
    public int health;
    public float _minChangeDecisionTime;
    public float _maxChangeDecisionTime;
    public bool _guardSpawnPoint;
    public float maxPatrolDistance;
    public bool _hasLineOfSight;
    /// <summary>
    /// Becomes the radius of a sphere volume, negatives raised to 0; a box volume keeps its
    /// authored size.
    /// </summary>
    public int visionDistance;
    public float fieldOfView;
    public float moveSpeed;
    public float rotationSpeed;
    public ParticleSystem? deathEffect;
    public ParticleSystem? damageEffect;
    public ParticleSystem? despawnEffect;
    public BehaviorState behavior = BehaviorState.Neutral;
    public FightingStyleState fightingStyle = FightingStyleState.Melee;
    public float fearIndex = 0.3f;
    public float attackCooldown;
    public float meleeRange;
    public float rangedAttackRange;
    public float animationAttackSpeed = 1f;
    public float playerNearRange;
    public float tooNearDistance = 1.5f;
    public bool _chaseWhileMelee;
    public bool _chaseWhileRanged;
    public AudioClip? walkSound;
    public AudioClip? alertSound;
    public List<AudioClip> damagedSound = new();
    public List<AudioClip> despawnSound = new();
    public List<AudioClip> deathSound = new();
}
