using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Combat;

/// <summary>
/// The first-generation controller of a creature that hunts the player (the object tagged
/// "Player"): it roams, spots its prey through a view cone and one ray, chases it, marks where
/// it lost it with a flag, and walks back to a patrol flag when it strays too far. Attacking is
/// left to its body animation, whose events switch the creature's weapons on and off.
/// It moves only by physics body moves.
/// </summary>
public partial class Enemy : Component
{
    public DataHolder? dataHolder;
    public HealthScript? healthScript;
    public EnemyData? enemyData;
    public float moveSpeed;
    public float jumpForce;
    public float lookSmoothness;
    public bool _isIdle;
    public bool _isRoaming;
    public bool _isChasingPlayer;
    public bool _isRunningAwayFromPlayer;
    public bool _isAttacking;
    public bool _isPatrollingToSpawn;
    public bool _isPatrollingToLastPlayerPos;
    public bool _pounce;
    public float _minChangeDecisionTime;
    public float _maxChangeDecisionTime;
    public RigidBody? rb;
    public Vector3 moveDirection;
    public float changeStateTimer;
    public float quickDecisionTimer;
    public bool _hasLineOfSight;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool _alerted;
    public bool _modified;
    public bool _playerInSight;
    public bool _isFlagActive;
    public bool _isNearPlayer;
    public float visionDistance;
    public float fieldOfView;
    public float playerNearRange;
    public Vector3 playerLastKnownPos;
    public SceneObject? player;
    public SceneObject? lastSeenFlag;
    public bool _thereWasPlayer;
    public SceneObject? waypoint;
    public bool _wayPointActive;
    public float maxPatrolDistance;

    /// <summary>Seconds the creature keeps hunting after its first hurt.</summary>
    public const float AlarmSeconds = 3f;

    /// <summary>Within this distance of the last-seen flag the creature gives up looking there.</summary>
    public const float FlagReachedDistance = 10f;

    private const string PlayerTag = "Player";

    private bool started;
    private bool alarmRunning;

    protected override void Start()
    {
        dataHolder = GetComponent<DataHolder>();
        healthScript = GetComponent<HealthScript>();
        enemyData = dataHolder?.mobData;
        if (enemyData == null)
        {
            Log.Error($"Enemy \"{gameObject.name}\" has no stat block (a DataHolder with mobData); it stays still.");
            enabled = false;
            return;
        }
        rb ??= GetComponent<RigidBody>();

        moveSpeed = enemyData.moveSpeed;
        lookSmoothness = enemyData.rotationSpeed;
        _hasLineOfSight = enemyData._hasLineOfSight;
        _minChangeDecisionTime = enemyData._minChangeDecisionTime;
        _maxChangeDecisionTime = enemyData._maxChangeDecisionTime;
        maxPatrolDistance = enemyData.maxPatrolDistance;
        visionDistance = enemyData.visionDistance;
        fieldOfView = enemyData.fieldOfView;
        playerNearRange = enemyData.playerNearRange;
        changeStateTimer = Rand.Range(_minChangeDecisionTime, _maxChangeDecisionTime);
        quickDecisionTimer = 3f;

        if (enemyData._guardSpawnPoint)
        {
            waypoint = new SceneObject("PatrolFlag");
            waypoint.transform.position = transform.position;
            waypoint.SetActive(false);
        }

        player = SceneObject.FindWithTag(PlayerTag);
        moveDirection = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
        lastSeenFlag = new SceneObject("LastSeenFlag");
        lastSeenFlag.SetActive(false);
        started = true;
    }

    protected override void Update()
    {
        if (!started) return;
        float dt = Time.deltaTime;

        bool roamingWanted = !_isChasingPlayer && !_isPatrollingToLastPlayerPos && !_isPatrollingToSpawn
            && !_isRunningAwayFromPlayer && !_isAttacking;
        _isRoaming = roamingWanted;
        _isChasingPlayer = _playerInSight;
        _isPatrollingToLastPlayerPos = _isFlagActive;
        _isPatrollingToSpawn = _wayPointActive && !_playerInSight && !_isFlagActive;
        _isRunningAwayFromPlayer = _isAttacking = _isNearPlayer;

        changeStateTimer -= dt;
        if (changeStateTimer <= 0f) changeStateTimer = Rand.Range(_minChangeDecisionTime, _maxChangeDecisionTime);
        quickDecisionTimer -= dt;
        if (quickDecisionTimer <= 0f) quickDecisionTimer = Rand.Range(_minChangeDecisionTime, _maxChangeDecisionTime);

        if (healthScript != null && healthScript._hasBeenDamaged && !_alerted) Alarm();
        if (enemyData!._guardSpawnPoint) PatrolCheck();
        if (enemyData._hasLineOfSight) SightCheck();
    }

    /// <summary>The reaction to the first hurt: faster, farther-seeing, hunting for a while.</summary>
    private void Alarm()
    {
        if (!_modified)
        {
            moveSpeed *= 2f;
            visionDistance *= 2f;
            _modified = true;
        }
        Log.Message("looked at allTroops");
        _isChasingPlayer = true;
        // One timer for the whole alarm: the first to end would stop it anyway, and later ones
        // would switch the chase off again while the creature already sees its prey.
        if (!alarmRunning)
        {
            alarmRunning = true;
            StartRoutine(AlarmRoutine());
        }
    }

    private IEnumerator AlarmRoutine()
    {
        yield return Wait.Seconds(AlarmSeconds);
        _isChasingPlayer = false;
        _alerted = true;
        alarmRunning = false;
    }

    private void PatrolCheck()
    {
        if (!EngineObject.Alive(waypoint)) return;
        float d = Vector3.Distance(transform.position, waypoint!.transform.position);
        if (d > maxPatrolDistance)
        {
            waypoint.SetActive(true);
            _wayPointActive = true;
        }
        else if (_wayPointActive && d <= 0.3f * maxPatrolDistance)
        {
            _wayPointActive = false;
            waypoint.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Alive(lastSeenFlag)) SceneObject.Destroy(lastSeenFlag!);
        if (EngineObject.Alive(waypoint)) SceneObject.Destroy(waypoint!);
    }
}
