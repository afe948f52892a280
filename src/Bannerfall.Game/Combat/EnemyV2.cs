using System.Collections;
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

    /// <summary>
    /// The share of its speed the unit's status effects leave it (1 when nothing slows it). Every
    /// time the controller gives the unit its full speed back, it is this share of the original.
    /// </summary>
    public float speedFactor = 1f;

    private float FullSpeed => originalMovementSpeed * speedFactor;

    /// <summary>Whether <see cref="Start"/> has set the unit up.</summary>
    private bool setUp;

    /// <summary>The army's retreat order: walk back to the patrol flag and hold there, still fighting.</summary>
    public bool _forceRetreat
    {
        get => forceRetreatValue;
        set => forceRetreatValue = value;
    }

    protected override void Awake()
    {
        dataHolder = GetComponent<DataHolder>() ?? dataHolder;
        healthScript = GetComponent<HealthScript>() ?? healthScript;
        skillManager = GetComponent<ISkillManager>() ?? skillManager;
        if (rb == null) rb = GetComponent<RigidBody>();
        foreach (var marker in GetComponentsInChildren<TargetThis>())
            if (!targetThis.Contains(marker)) targetThis.Add(marker);
    }

    protected override void Start()
    {
        enemyData = dataHolder?.mobData;
        if (enemyData == null)
        {
            Log.Error($"\"{name}\" has no unit record; its controller stays idle.");
            enabled = false;
            return;
        }

        foreach (var marker in targetThis)
            if (Alive(marker)) marker.gameObject.SetActive(false);

        mobID = ResolveMobID();

        // Movement.
        mounterScript = GetComponent<IMounter>();
        moveSpeed = enemyData.moveSpeed;
        lookSmoothness = enemyData.rotationSpeed;
        fearIndex = enemyData.fearIndex;
        _minChangeDecisionTime = enemyData._minChangeDecisionTime;
        _maxChangeDecisionTime = enemyData._maxChangeDecisionTime;
        changeRotationTimer = Rand.Range(_minChangeDecisionTime, _maxChangeDecisionTime);
        originalMovementSpeed = moveSpeed;
        originalLookSpeed = lookSmoothness;
        quickDecisionTimer = 3f;
        _randomTooNearVariable = Rand.Range(enemyData.tooNearDistance, enemyData.tooNearDistance + Rand.Range(0.1f, 1f));
        if (mounterScript != null)
        {
            mounterScript.onMount += OnMounted;
            mounterScript.onDismount += OnDismounted;
        }

        // Patrol.
        maxPatrolDistance = enemyData.maxPatrolDistance;
        if (enemyData._guardSpawnPoint)
        {
            _guardSpawnPoint = true;
            waypoint = new SceneObject("PatrolFlag");
            waypoint.SetActive(false);
            waypoint.transform.position = transform.position;
            StartRoutine(PlaceWaypoint());
        }

        // Sight.
        moveDirection = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
        visionDistance = enemyData.visionDistance;
        fieldOfView = enemyData.fieldOfView;
        playerNearRange = enemyData.playerNearRange;
        rangeAttackRange = enemyData.rangedAttackRange;
        meleeRange = enemyData.meleeRange;
        _hasLineOfSight = enemyData._hasLineOfSight;
        lastSeenFlag = new SceneObject("LastSeenFlag");
        lastSeenFlag.SetActive(false);

        StartRoutine(CombatSetUp());

        int behaviorValue = (int)enemyData.behavior;
        if (behaviorValue is >= 0 and <= 2) behavior = (BehaviorState)behaviorValue;

        foreach (var marker in targetThis)
        {
            if (!Alive(marker)) continue;
            marker.mobID = mobID;
            marker.gameObject.SetActive(true);
        }

        previousType = type;
        setUp = true;
    }

    protected override void OnDestroy()
    {
        if (mounterScript != null && (mounterScript is not Component c || Alive(c)))
        {
            mounterScript.onMount -= OnMounted;
            mounterScript.onDismount -= OnDismounted;
        }
    }

    /// <summary>
    /// The team this unit fights for: the spawner's, when it gave one, else the unit record's.
    /// The same answer before and after <see cref="Start"/>, so the unit's detection volume can
    /// ask for it whichever starts first.
    /// </summary>
    public int ResolveMobID()
    {
        if (_forceChangeMobID) return forceChangedID;
        var data = enemyData ?? dataHolder?.mobData;
        return data != null ? data.mobID : mobID;
    }

    /// <summary>A second after start, the patrol flag moves to where the unit then stands.</summary>
    private IEnumerator PlaceWaypoint()
    {
        yield return Wait.Seconds(1f);
        if (waypoint != null && Alive(waypoint)) waypoint.transform.position = transform.position;
    }

    private void OnMounted()
    {
        _isMounted = true;
        moveSpeed = 0f;
    }

    private void OnDismounted()
    {
        _isMounted = false;
        moveSpeed = FullSpeed;
    }

    /// <summary>Puts the unit's speed back to what it was set up with, less what its status effects take.</summary>
    public void ResetMovementSpeed() => moveSpeed = FullSpeed;

    /// <summary>True when the unit has seen its target and faces it within 15 degrees.</summary>
    public bool IsAimingAtPlayer() => _playerInSight && angleToTarget <= 15f;
}
