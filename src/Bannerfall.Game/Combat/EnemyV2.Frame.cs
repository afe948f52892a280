/*
 * Chooses what the unit does each frame. Update turns the sight, flag and patrol results of
 * earlier frames into one movement state, lets the fighting stance act, then refreshes those
 * results for the next frame. The chosen movement runs last, either here or in FixedUpdate as the
 * setting says, so it is never driven by both under one setting.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Settings;

namespace Bannerfall.Game.Combat;

// The per-frame decisions: command state, movement state, target evaluation, patrol check.
public partial class EnemyV2
{
    protected override void Update()
    {
        if (!setUp) return;
        if (type != previousType) moveSpeed = FullSpeed;
        if (type == Type.Player) return;

        // Read before the flags below are overwritten, so it reflects the previous frame: when a
        // chase ends, the old movement state lasts one more frame before roaming starts.
        bool roam = !(_isChasingPlayer || _isPatrollingToLastPlayerPos || _isPatrollingToSpawn || _isRunningAwayFromPlayer) && !_isAttacking;
        bool sight = _playerInSight;
        bool flag = _isFlagActive;
        _isChasingPlayer = sight;
        _isPatrollingToLastPlayerPos = flag;

        bool patrol;
        if (_forceRetreat)
        {
            _isPatrollingToSpawn = true;
            patrol = true;
            if (!_isMounted)
            {
                if (_wayPointActive)
                {
                    _isChasingPlayer = false;
                    // Only the local copy is dropped, so patrol wins below. The latch in
                    // _playerInSight stays, and the chase can resume once the retreat is lifted.
                    sight = false;
                    moveSpeed = FullSpeed;
                }
                else
                {
                    // Inside the patrol area: hold the ground, still facing and fighting the target.
                    moveSpeed = 0f;
                    _isChasingPlayer = true;
                    sight = true;
                }
            }
        }
        else
        {
            patrol = _wayPointActive && !sight && !flag;
            _isPatrollingToSpawn = patrol;
            if (!_isMounted) moveSpeed = FullSpeed;
        }

        _isAttacking = _isTargetNear;

        // Later lines override earlier ones: sight beats patrol, patrol beats the flag, the flag
        // beats roaming. If none holds, the state stays as it was.
        if (roam) movement = MovementState.Roam;
        if (flag) movement = MovementState.PatrolToLastPlayerPosition;
        if (patrol) movement = MovementState.PatrolToSpawn;
        if (sight) movement = MovementState.ChasePlayer;

        if (sight)
        {
            RunQuickDecisionTimer();
            // A lost coin toss leaves the decision ready, so it is tossed again next frame; only
            // using the skill spends it.
            if (!_forceRetreat && _decisionReady && Rand.Range(0, 2) == 1 && skillManager != null && IsLive(skillManager))
            {
                skillManager.MovementSkill();
                _decisionReady = false;
            }
        }

        // Must follow the choice above: a ranged step with its target seen and within an angle of
        // 15 sets the movement to ChasePlayer itself.
        FightingStance();
        if (_guardSpawnPoint) PatrolCheck();
        if (_hasLineOfSight) EvaluateTarget();
        if (targetFeeder != null && Alive(targetFeeder)) target = targetFeeder.target;
        if (MovementSettings.movementUpdate == MovementSettings.MovementUpdate.Update) RunMovement();
    }

    protected override void FixedUpdate()
    {
        if (!setUp) return;
        if (MovementSettings.movementUpdate == MovementSettings.MovementUpdate.FixedUpdate && type != Type.Player) RunMovement();
    }

    /// <summary>Distance and angle to the target as copied last frame; the sight latch.</summary>
    private void EvaluateTarget()
    {
        if (!Alive(target))
        {
            _playerInSight = false;
            _isTargetNear = false;
            _isInMeleeRange = false;
            return;
        }
        var toTarget = target!.transform.position - RootPosition;
        angleToTarget = Forward.Angle(toTarget);
        distanceToTarget = toTarget.Length();
        _isTargetNear = distanceToTarget <= playerNearRange;
        // The angle is compared with the whole fieldOfView, not half: a value of 60 accepts
        // anything under 60 to either side.
        _isInMeleeRange = distanceToTarget <= meleeRange;
        // Once seen, a target (and any later one) is followed until there is none.
        if (angleToTarget < fieldOfView) _playerInSight = true;
    }

    /// <summary>Too far from the patrol flag: walk back; near enough again: stop walking back.</summary>
    private void PatrolCheck()
    {
        if (waypoint == null || !Alive(waypoint)) return;
        float d = Vector3.Distance(RootPosition, waypoint.transform.position);
        // Two thresholds stop the unit from flickering at the border. With a limit of 20 it turns
        // back beyond 20 and stops at 6; in between the state is kept.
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

    private void RunQuickDecisionTimer()
    {
        quickDecisionTimer -= Time.deltaTime;
        if (quickDecisionTimer <= 0f)
        {
            _decisionReady = true;
            quickDecisionTimer = Rand.Range(_minChangeDecisionTime, _maxChangeDecisionTime);
        }
    }

    private void RunTurnTimer()
    {
        changeRotationTimer -= Time.deltaTime;
        if (changeRotationTimer <= 0f)
        {
            // Stays set until Roam draws a new heading and clears it.
            _canChangeRotation = true;
            changeRotationTimer = Rand.Range(_minChangeDecisionTime, _maxChangeDecisionTime);
        }
    }

    private static bool IsLive(object o) => o is not EngineObject e || Alive(e);
}
