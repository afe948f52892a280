using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

// The movement states and the four ways of moving.
public partial class EnemyV2
{
    /// <summary>Runs the current movement state once (per frame or per physics step, as the setting says).</summary>
    private void RunMovement()
    {
        switch (movement)
        {
            case MovementState.Roam: Roam(); break;
            case MovementState.ChasePlayer: ChasePlayer(); break;
            case MovementState.RunAwayFromPlayer: RunAwayFromPlayer(); break;
            case MovementState.PatrolToSpawn: PatrolToSpawn(); break;
            case MovementState.PatrolToLastPlayerPosition: PatrolToLastPlayerPosition(); break;
            case MovementState.FakeChangeDirection: FakeChangeDirection(); break;
        }
        WritePose();
    }

    // The root's turns and body moves of one run are gathered and written to the body once at
    // its end: a unit that turns and steps each physics step moves its body with one teleport.
    private bool turnPending, movePending;
    private Vector3 pendingPosition;
    private Quaternion pendingRotation;

    private void WritePose()
    {
        bool turned = turnPending, moved = movePending;
        turnPending = movePending = false;
        if (!HasBody) return;
        if (turned && moved) rb!.MovePositionAndRotation(pendingPosition, pendingRotation);
        else if (moved) rb!.MovePosition(pendingPosition);
        else if (turned) rb!.MoveRotation(pendingRotation);
    }

    private void Roam()
    {
        if (!_isIdle && !_isPatrollingToSpawn) MoveForward(Time.fixedDeltaTime, zeroBeforeHop: false);
        if (_canChangeRotation)
        {
            moveDirection = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
            _canChangeRotation = false;
        }
        RunTurnTimer();
        RunQuickDecisionTimer();
        if (quickDecisionTimer <= 0.1f) _isIdle = Rand.Range(0, 2) == 1;
        if (moveDirection.LengthSquared() > 1e-10f) targetRotation = QuaternionUtil.LookRotation(moveDirection);
        TurnTo(Quaternion.Lerp(RootRotation, targetRotation, Factor(lookSmoothness * Time.deltaTime)));
    }

    private void ChasePlayer()
    {
        if (!Alive(target))
        {
            movement = MovementState.Roam;
            return;
        }
        _isIdle = false;
        TurnToward(target!.transform.position - RootPosition);

        if (_isTargetNear)
        {
            RunRunawayTimer();
            if (distanceToTarget <= _randomTooNearVariable) RunAwayFromPlayer();
        }
        if (_canRunaway)
        {
            _canRunaway = false;
            _isRunningAwayFromPlayer = Rand.Range(0f, 1f) < fearIndex;
        }
        if (_isRunningAwayFromPlayer)
        {
            RunAwayFromPlayer();
            if (_isRunningAwayFromPlayer) return;
        }

        bool melee = fightingStyle == FightingStyleState.Melee;
        bool ranged = fightingStyle == FightingStyleState.Range;
        bool advance = (melee && _chaseWhileMelee) || (ranged && _chaseWhileRanged) || (melee && !_isInMeleeRange);
        if (!advance) return;
        switch (moveType)
        {
            case MoveType.Rigidbody:
            case MoveType.Transform:
                MoveForward(Time.deltaTime, zeroBeforeHop: true);
                break;
            default:
                MoveForward(Time.fixedDeltaTime, zeroBeforeHop: true);
                break;
        }
    }

    /// <summary>Backs away from a near target, drifting sideways, with a sideways dodge now and then.</summary>
    private void RunAwayFromPlayer()
    {
        _isIdle = false;
        if (!_isTargetNear)
        {
            _isRunningAwayFromPlayer = false;
            return;
        }
        var away = Vector3.Zero;
        if (Alive(target))
        {
            var flat = (target!.transform.position - RootPosition).Flatten();
            if (flat.Length() >= 0.00001f) away = Vector3.Normalize(flat);
        }
        var side = Right * sidewaysOffset;
        var heading = side - away;
        var velocity = heading * (moveSpeed * 0.7f);
        float step = Time.fixedDeltaTime;
        switch (moveType)
        {
            case MoveType.Rigidbody:
                MoveBy(velocity * step);
                break;
            case MoveType.Transform:
                PlaceBy(velocity * step);
                break;
            case MoveType.Hop:
                if (_canHop && OnGround() && rb != null)
                {
                    ZeroVelocities();
                    Hop(forwardImpulse: false);
                    rb.AddForce(heading * (moveSpeed * 3f), ForceMode.Impulse);
                }
                break;
            case MoveType.MoveAndHop:
                if (OnGround())
                {
                    if (_canHop && rb != null) Hop(forwardImpulse: true);
                    else MoveBy(Forward * (moveSpeed / 3f * step));
                }
                break;
        }
        if (_canDashSideways)
        {
            rb?.AddForce(Right * (Rand.Range(-1f, 1f) * dodgeForce), ForceMode.Impulse);
            _canDashSideways = false;
            StartRoutine(DodgeCooldown(Rand.Range(1f, 3f)));
        }
    }

    private void PatrolToSpawn()
    {
        _isIdle = false;
        if (waypoint == null || !Alive(waypoint)) return;
        MoveForward(Time.fixedDeltaTime, zeroBeforeHop: true);
        TurnToward((waypoint.transform.position - RootPosition).Flatten());
    }

    private void PatrolToLastPlayerPosition()
    {
        _isIdle = false;
        MoveForward(Time.fixedDeltaTime, zeroBeforeHop: true);
        if (lastSeenFlag != null && Alive(lastSeenFlag))
        {
            TurnToward((lastSeenFlag.transform.position - RootPosition).Flatten());
            if (_isFlagActive && Vector3.Distance(RootPosition, lastSeenFlag.transform.position) <= 5f)
            {
                lastSeenFlag.SetActive(false);
                _isFlagActive = false;
            }
        }
        if (!_stopActionStarted)
        {
            _stopActionStarted = true;
            StartRoutine(StopAction());
        }
    }

    private void FakeChangeDirection()
    {
        _isIdle = false;
        MoveBy(Forward * (moveSpeed * Time.fixedDeltaTime));
        if (fakeChangeDirectionTimer <= 0f)
        {
            var heading = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
            if (heading.LengthSquared() > 1e-10f) targetRotation = QuaternionUtil.LookRotation(heading);
            fakeChangeDirectionTimer = Rand.Range(1f, 3f);
        }
        else
        {
            TurnTo(Quaternion.Lerp(RootRotation, targetRotation, Factor(lookSmoothness * Time.deltaTime)));
            fakeChangeDirectionTimer -= Time.deltaTime;
        }
    }

    private void RunRunawayTimer()
    {
        runawayTimer -= Time.deltaTime;
        if (runawayTimer <= 0f)
        {
            _canRunaway = true;
            runawayTimer = Rand.Range(0f, 2f);
            sidewaysOffset = Rand.Range(-1f, 1f);
        }
    }

    /// <summary>One forward move by <see cref="moveType"/>; a hopping unit hops instead, from the ground only.</summary>
    private void MoveForward(float stepTime, bool zeroBeforeHop)
    {
        switch (moveType)
        {
            case MoveType.Rigidbody:
                MoveBy(Forward * (moveSpeed * stepTime));
                break;
            case MoveType.Transform:
                PlaceBy(Forward * (moveSpeed * stepTime));
                break;
            case MoveType.Hop:
                if (_canHop && OnGround() && rb != null)
                {
                    if (zeroBeforeHop) ZeroVelocities();
                    Hop(forwardImpulse: true);
                }
                break;
            case MoveType.MoveAndHop:
                if (OnGround())
                {
                    if (_canHop && rb != null) Hop(forwardImpulse: true);
                    else MoveBy(Forward * (moveSpeed / 3f * Time.fixedDeltaTime));
                }
                break;
        }
    }

    /// <summary>The root's pose as the physics holds it (the body's, when the unit has one).</summary>
    private bool HasBody => rb != null && Alive(rb);
    private Vector3 RootPosition => movePending ? pendingPosition : HasBody ? rb!.position : transform.position;
    private Quaternion RootRotation => turnPending ? pendingRotation : HasBody ? rb!.rotation : transform.rotation;
    private Vector3 Forward => Vector3.Transform(Vector3.UnitZ, RootRotation);
    private Vector3 Right => Vector3.Transform(Vector3.UnitX, RootRotation);
    private Vector3 Up => Vector3.Transform(Vector3.UnitY, RootRotation);

    /// <summary>A physics body move, written at the end of the run (a kinematic body glides there over the next step); a position change without a body.</summary>
    private void MoveBy(Vector3 offset)
    {
        if (offset == Vector3.Zero) return; // a unit holding its ground: the body keeps its own pose
        if (HasBody)
        {
            pendingPosition = RootPosition + offset;
            movePending = true;
        }
        else transform.position += offset;
    }

    /// <summary>A direct position change (a teleport of the body, when the unit has one, after what the run gathered so far).</summary>
    private void PlaceBy(Vector3 offset)
    {
        if (HasBody)
        {
            WritePose();
            rb!.position = rb.position + offset;
        }
        else transform.position += offset;
    }

    /// <summary>
    /// Turns the root: through its body when it has one (written at the end of the run), so pose
    /// and body never disagree. A turn too small to see (a unit already facing its way) is not
    /// written, which spares the body a teleport every step.
    /// </summary>
    private void TurnTo(Quaternion rotation)
    {
        if (MathF.Abs(Quaternion.Dot(rotation, RootRotation)) > 0.99999999f) return;
        if (HasBody)
        {
            pendingRotation = rotation;
            turnPending = true;
        }
        else transform.rotation = rotation;
    }

    private void Hop(bool forwardImpulse)
    {
        _canHop = false;
        StartRoutine(HopCooldown());
        rb!.AddForce(Up * (moveSpeed * 3f), ForceMode.Impulse);
        if (forwardImpulse) rb.AddForce(Forward * (moveSpeed * 3f), ForceMode.Impulse);
    }

    private bool OnGround() => isGrounded != null && Alive(isGrounded) && isGrounded.CheckGrounded();

    private void ZeroVelocities()
    {
        if (rb == null || rb.isKinematic) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Turns toward a direction by spherical interpolation. A body that may only turn about the
    /// vertical (the upright mover of a soldier) turns toward the direction's level part.
    /// </summary>
    private void TurnToward(Vector3 direction)
    {
        if (rb != null && (rb.constraints & (RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ))
            == (RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ))
            direction = direction.Flatten();
        if (direction.LengthSquared() < 1e-10f) return;
        var look = QuaternionUtil.LookRotation(direction, Vector3.UnitY);
        TurnTo(Quaternion.Slerp(RootRotation, look, Factor(Time.deltaTime * lookSmoothness)));
    }

    private static float Factor(float t) => Math.Clamp(t, 0f, 1f);

    private IEnumerator HopCooldown()
    {
        yield return Wait.Seconds(hopCooldown);
        _canHop = true;
    }

    private IEnumerator DodgeCooldown(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _canDashSideways = true;
    }

    /// <summary>Ten seconds after the walk to the last-seen flag began, the unit gives up on it (and on guarding).</summary>
    private IEnumerator StopAction()
    {
        yield return Wait.Seconds(10f);
        _isFlagActive = false;
        _isPatrollingToSpawn = false;
        _isPatrollingToLastPlayerPos = false;
        if (_guardSpawnPoint)
        {
            _wayPointActive = false;
            _guardSpawnPoint = false;
        }
        _stopActionStarted = false;
    }
}
