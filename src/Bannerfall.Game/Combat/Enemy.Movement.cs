/*
 * Moves the creature once per physics step, acting on the state flags the rest of the class sets.
 * FixedUpdate lets the active states turn the body, then steps it forward, so roaming, chasing and
 * walking to a flag differ mainly in heading. Poses go through the rigid body when there is one,
 * otherwise the transform.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

public partial class Enemy
{
    protected override void FixedUpdate()
    {
        if (!started) return;
        var position = BodyPosition;
        var forward = transform.forward;
        float speed = moveSpeed;
        float step = Time.fixedDeltaTime;

        if (_isRoaming) Roam();
        if (_isPatrollingToLastPlayerPos && EngineObject.Alive(lastSeenFlag)) TurnToward(lastSeenFlag!.transform.position);
        if (_isPatrollingToSpawn && EngineObject.Alive(waypoint)) TurnToward(waypoint!.transform.position);
        if (_isChasingPlayer) Chase();

        // Uses the position and heading read before the turns above, so this step's turn does not
        // bend it. Speed 4 with a 0.02 s step advances 0.08.
        if (!_isIdle) MoveBodyTo(position + forward * (speed * step));
    }

    /// <summary>
    /// A pounce, when one is due: a push forward and up for this step. Meant for an attack
    /// animation's event.
    /// </summary>
    public void Pounce()
    {
        if (!_pounce) return;
        if (rb != null) rb.AddForce((transform.forward + Vector3.UnitY) * jumpForce, ForceMode.Force);
        _pounce = false;
    }

    private void Roam()
    {
        // Update restarts this timer at zero, so roaming draws a new heading on every step within
        // its last 0.1 s.
        if (changeStateTimer <= 0.1f) moveDirection = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
        if (quickDecisionTimer <= 0.1f) _isIdle = Rand.Range(0, 2) == 1;
        if (moveDirection.LengthSquared() < 1e-8f) return;
        targetRotation = QuaternionUtil.LookRotation(moveDirection, Vector3.UnitY);
        TurnBodyTo(Quaternion.Normalize(Quaternion.Lerp(BodyRotation, targetRotation, Clamp01(lookSmoothness * Time.deltaTime))));
    }

    private void Chase()
    {
        if (!EngineObject.Alive(player)) return;
        TurnToward(player!.transform.position);
        if (quickDecisionTimer <= 0.1f) _pounce = Rand.Range(0, 2) == 1;
    }

    /// <summary>Turns toward a point's horizontal direction and walks on.</summary>
    private void TurnToward(Vector3 point)
    {
        _isIdle = false;
        var flat = point - transform.position;
        flat.Y = 0f;
        // A point straight above or below gives no heading; the creature still leaves idle and
        // walks the way it faces.
        if (flat.LengthSquared() < 1e-8f) return;
        var look = QuaternionUtil.LookRotation(flat, Vector3.UnitY);
        TurnBodyTo(Quaternion.Slerp(BodyRotation, look, Clamp01(Time.deltaTime * lookSmoothness)));
    }

    /// <summary>
    /// Keeps a long frame from turning past the goal: smoothness 5 gives 0.1 at 0.02 s, and 1 at
    /// 0.3 s.
    /// </summary>
    private static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    private Vector3 BodyPosition => rb != null ? rb.position : transform.position;

    private Quaternion BodyRotation => rb != null ? rb.rotation : transform.rotation;

    private void MoveBodyTo(Vector3 p)
    {
        if (rb != null) rb.MovePosition(p);
        else transform.position = p;
    }

    private void TurnBodyTo(Quaternion r)
    {
        if (rb != null) rb.MoveRotation(r);
        else transform.rotation = r;
    }
}
