using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Combat;

/// <summary>
/// The controller of every computer-driven unit. Each frame it reads what its target feeder
/// sees, weighs distance and angle to the target, picks a movement state (roam, chase, walk
/// back to the patrol flag, back away), obeys the army's retreat order, and fights: melee
/// units tell their weapons whether the target is within reach and swing on a cooldown,
/// ranged units aim and fire at a target in front of them. Movement runs per frame or per
/// physics step as <see cref="Settings.MovementSettings"/> says. It moves and turns only the
/// unit's root; legs and joints are driven elsewhere.
/// </summary>
public partial class EnemyV2 : Component, IUnitController
{
    public enum MoveType { Rigidbody = 0, Transform = 1, Hop = 2, MoveAndHop = 3 }
    public enum Type { Player = 0, Mob = 1 }
    public enum BehaviorState { Neutral = 0, Passive = 1, Hostile = 2 }
    public enum FightingStyleState { Melee = 0, Range = 1, RangeMelee = 2 }
    public enum MovementState
    {
        Roam = 0,
        PatrolToLastPlayerPosition = 1,
        PatrolToSpawn = 2,
        ChasePlayer = 3,
        RunAwayFromPlayer = 4,
        FakeChangeDirection = 5,
    }

    public MoveType moveType = MoveType.Rigidbody;
    public float hopCooldown = 1f;
    public Type type = Type.Mob;
    public DataHolder? dataHolder;
    public HealthScript? healthScript;
    public int mobID;
    public EnemyData? enemyData;
    public float moveSpeed;
    public float lookSmoothness;
    public bool _isIdle;
    public bool _isChasingPlayer;
    public bool _isRunningAwayFromPlayer;
    public bool _isAttacking;
    public bool _isPatrollingToSpawn;
    public bool _isPatrollingToLastPlayerPos;
    public float _minChangeDecisionTime;
    public float _maxChangeDecisionTime;
    public RigidBody? rb;
    public Vector3 moveDirection;
    public float changeRotationTimer;
    public float quickDecisionTimer;
    public TargetFeeder? targetFeeder;
    /// <summary>The unit's markers: those authored here plus every active one in its hierarchy at creation.</summary>
    public List<TargetThis> targetThis = new();
    public IsGrounded? isGrounded;
    public bool _forceChangeMobID;
    public int forceChangedID;
    public Quaternion targetRotation = Quaternion.Identity;
    public ISkillManager? skillManager;
    [Authored] private bool forceRetreatValue;
    public Type previousType;

    // The attack side (EnemyV2.Attack.cs) reads and writes these.
    public BehaviorState behavior = BehaviorState.Neutral;
    public bool _chaseWhileMelee;
    public bool _chaseWhileRanged;
    public bool _isCurrentlyMelee;
    public bool _isCurrentlyRanged;
    public FightingStyleState fightingStyle = FightingStyleState.Melee;
    public float attackCooldown;
    public bool _canAttack = true;
    public SceneObject? previousTarget;
    public bool previousBoolState;
    public List<IMeleeTargeting> swords = new();
    public List<IEnemyLauncher> projectileLauncher = new();
    public List<IBite> biteList = new();
    public List<ISwingAnimator> mobSimpleSwordAttacks = new();
    public SceneObject? weaponAimSupport;
    public SceneObject? weaponAimSupportOrgiPos;
    public bool _hasMeleeWeapon;
    public bool _hasRangeWeapon;

    public MovementState movement = MovementState.Roam;
    public float originalMovementSpeed;
    public float originalLookSpeed;
    public IMounter? mounterScript;
    public bool _isMounted;
    public float _randomTooNearVariable;
    public bool _canHop = true;
    public float fearIndex;
    public float runawayTimer;
    public float sidewaysOffset;
    public bool _canRunaway;
    public bool _canDashSideways = true;
    public float dodgeForce = 100f;
    public float fakeChangeDirectionTimer;
    public SceneObject? waypoint;
    public bool _wayPointActive;
    public float maxPatrolDistance;
    public bool _guardSpawnPoint;
    public bool _stopActionStarted;
    public bool _playerInSight;
    public bool _isFlagActive;
    public bool _isTargetNear;
    public bool _hasLineOfSight;
    public float visionDistance;
    public float fieldOfView;
    public float rangeAttackRange;
    public float meleeRange;
    public float playerNearRange;
    public SceneObject? target;
    public SceneObject? lastSeenFlag;
    public float angleToTarget;
    public float distanceToTarget;
    public bool _isInMeleeRange;
    public bool _decisionReady;
    public bool _canChangeRotation = true;

    /// <summary>The army's retreat order: walk back to the patrol flag and hold there, still fighting.</summary>
    public bool _forceRetreat
    {
        get => forceRetreatValue;
        set => forceRetreatValue = value;
    }

    /// <summary>Puts the unit's speed back to what it was set up with.</summary>
    public void ResetMovementSpeed() => moveSpeed = originalMovementSpeed;

    /// <summary>True when the unit has seen its target and faces it within 15 degrees.</summary>
    public bool IsAimingAtPlayer() => _playerInSight && angleToTarget <= 15f;
}
