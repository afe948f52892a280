/*
 * Moves two IK foot targets so that a body walks, splitting each frame into measuring, acting and
 * remembering. ParallelUpdate shifts the ray origins, adds up travel and turning, and raises
 * flags; Update answers them by choosing a leg, casting its ray, setting endPosition and starting
 * a lift; LateUpdate stores the pose the next frame measures from. Lifts and settling are routines
 * spread over several frames, and they share endPosition, _isMoving and tickLeg with Update. No
 * foot steps until the routine begun in OnEnable has checked the rig and set _hasStarted.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// Steps a two-legged body's feet by themselves. Each foot's IK target stays planted in the
/// world until the body has travelled <see cref="distanceThreshold"/> or turned
/// <see cref="rotationThreshold"/> degrees; then one foot is lifted along an arc to the ground
/// found by a ray cast down from a point ahead of it. Feet alternate; a second after the body
/// stops they are brought back under it. Disabling (death) re-parents the targets or leaves them.
/// </summary>
public partial class ProceduralLegs : Component
{
    public SceneObject? rightLegRaycast;
    public SceneObject? rightLegTarget;
    public Transform? rightLegTargetOrigParent;
    public SceneObject? rightLegRotationRaycast;
    public Transform? rightRaycastOrigPosRef;
    public Transform? rightRotationRaycastOrigPosRef;
    public SceneObject? leftLegRaycast;
    public SceneObject? leftLegTarget;
    public Transform? leftLegTargetOrigParent;
    public SceneObject? leftLegRotationRaycast;
    public Transform? leftRaycastOrigPosRef;
    public Transform? leftRotationRaycastOrigPosRef;
    public SceneObject? raycastGameObject;
    public SceneObject? targetGameObject;
    /// <summary>
    /// Seconds one foot is in the air. It must be above zero for a foot to move: at zero the lift
    /// ends before it places the foot.
    /// </summary>
    public float moveDuration = 2f;
    public SceneObject? body;
    public LayerMask layerMask;
    public FirstStep firstStep;
    public Vector3 prevPosition;
    public float prevRotationY;
    /// <summary>
    /// Where the foot in the air is to land. Lifts read it again each frame, so changing it
    /// mid-lift redirects the foot.
    /// </summary>
    public Vector3 endPosition;
    public float distanceThreshold = 1f;
    public float rotationThreshold = 20f;
    public float arcHeight = 0.5f;
    public RigBuilder? rigBuilder;
    public float offsetWhenMoving = 1f;
    public float rotationOffsetToRaycasters = 1f;
    /// <summary>
    /// Set by the lift routines while a foot is in the air, and checked before another lift is
    /// started, so that the other foot stays planted.
    /// </summary>
    public bool _isMoving;
    public IsGrounded? isGrounded;
    public SceneObject? rightOriginalTargetPos;
    public SceneObject? leftOriginalTargetPos;
    public SceneObject? originalTargetPos;
    public OnDeath onDeath = OnDeath.Unchanged;
    public float cumulativeDistance;
    public Quaternion prevRotation = Quaternion.Identity;
    public bool _hasMovedAgain;
    public float idleTimer;
    public bool _hasStarted;
    /// <summary>
    /// False makes the right leg next, true the left. It flips only when a lift finishes, so a step
    /// asked for mid-lift still picks the leg already moving.
    /// </summary>
    public bool tickLeg;
    public Vector3 rightOrigPos;
    public Vector3 rightRotationOrigPos;
    public Vector3 leftRotationOrigPos;
    public Vector3 leftOrigPos;

    private bool reportedMissing;

    protected override void OnEnable() => StartRoutine(EnableAtEndOfFrame());

    private IEnumerator EnableAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        // The object may have been disabled, or may lack part of its rig, by the time the wait is
        // over; _hasStarted then stays as it was.
        if (!isActiveAndEnabled || !HasLegRig()) yield break;
        // Needed at every enabling, because OnDisable hands the targets back in this mode. In the
        // other mode they are freed just once, in the first-start block below.
        if (onDeath == OnDeath.Reparent)
        {
            // A target already free (its parent was inactive when it was last handed back) keeps
            // the parent it is to go back to.
            rightLegTargetOrigParent = rightLegTarget!.transform.parent ?? rightLegTargetOrigParent;
            leftLegTargetOrigParent = leftLegTarget!.transform.parent ?? leftLegTargetOrigParent;
            rightLegTarget.transform.SetParent(null, true);
            leftLegTarget.transform.SetParent(null, true);
        }
        if (!_hasStarted)
        {
            prevPosition = body!.transform.position;
            prevRotationY = Yaw(body.transform);
            rightOriginalTargetPos = RestPlace("rightOriginalTargetPos", rightLegTarget!);
            leftOriginalTargetPos = RestPlace("leftOriginalTargetPos", leftLegTarget!);
            tickLeg = firstStep == FirstStep.Right;
            // The rig builder is off while the targets change parent, and comes back on only if it
            // was on before.
            bool rigOn = EngineObject.Alive(rigBuilder) && rigBuilder!.enabled;
            if (rigOn) rigBuilder!.enabled = false;
            rightLegTarget!.transform.SetParent(null, true);
            leftLegTarget!.transform.SetParent(null, true);
            if (rigOn) rigBuilder!.enabled = true;
            _hasStarted = true;
        }
        _isMoving = false;
        Plant(rightLegRaycast!, rightLegTarget!);
        Plant(leftLegRaycast!, leftLegTarget!);
        // Ends any lift that Update began between a re-enabling and now, which would otherwise
        // pull a freshly planted foot away. It comes last because this routine is among those it
        // stops.
        StopAllRoutines();
    }

    /// <summary>
    /// Marks where a foot stands at first start with an object under this object's parent, so the
    /// place travels with that parent. Airborne feet are sent there.
    /// </summary>
    private SceneObject RestPlace(string name, SceneObject target)
    {
        var parent = transform.parent;
        var place = parent != null ? new SceneObject(name, parent) : new SceneObject(name);
        place.transform.position = target.transform.position;
        return place;
    }

    /// <summary>
    /// Puts a foot on the ground at once, without an arc; if the ray finds nothing, the foot stays
    /// where it is.
    /// </summary>
    private void Plant(SceneObject origin, SceneObject target)
    {
        if (!FootRay(origin, out var hit)) return;
        target.transform.SetPositionAndRotation(hit.point, origin.transform.rotation);
    }

    // What this frame's ParallelUpdate found for Update to do, in this order.
    private bool settleDue, turnStepDue, strideStepDue;

    /// <summary>
    /// Follows the body: moves this unit's own ray origins and measures how far it went and
    /// turned. The steps that follow (rays, routines, the ground probe) are left to Update.
    /// </summary>
    protected override void ParallelUpdate()
    {
        // Cleared before the early return, so that Update cannot act on an earlier frame's
        // findings.
        settleDue = turnStepDue = strideStepDue = false;
        if (!_hasStarted || !EngineObject.Alive(body)) return;
        var bt = body!.transform;
        var position = bt.position;
        var rotation = bt.rotation;
        var forward = bt.forward;
        float d = Vector3.Distance(position, prevPosition);
        cumulativeDistance += d;
        float y = Yaw(bt);

        // Turning ray origins: the outer one ahead, the inner one behind.
        if (rightLegRotationRaycast != null && leftLegRotationRaycast != null && rightRotationRaycastOrigPosRef != null && leftRotationRaycastOrigPosRef != null)
        {
            rightRotationOrigPos = rightRotationRaycastOrigPosRef.position;
            leftRotationOrigPos = leftRotationRaycastOrigPosRef.position;
            // Applies this frame's turn to the forward direction; the sign of the cross product's
            // Y then tells which way the body is turning. No turn gives 0, which counts as
            // positive.
            var turned = Vector3.Transform(forward, rotation * Quaternion.Inverse(prevRotation));
            float s = Vector3.Cross(forward, turned).Y;
            var right = rightLegRotationRaycast.transform;
            var left = leftLegRotationRaycast.transform;
            float sign = s >= 0f ? 1f : -1f;
            right.position = rightRotationOrigPos - right.forward * (rotationOffsetToRaycasters * sign);
            left.position = leftRotationOrigPos + left.forward * (rotationOffsetToRaycasters * sign);
        }

        // Ordinary ray origins: ahead when walking forward, behind when walking back.
        var motion = position - prevPosition;
        float moved = motion.Length();
        // A body that has barely moved gets a zero direction, which avoids dividing by zero and
        // leaves the origins at their reference places.
        var m = moved > 0.00001f ? motion / moved : Vector3.Zero;
        float along = Vector3.Dot(m, forward);
        rightOrigPos = rightRaycastOrigPosRef!.position;
        leftOrigPos = leftRaycastOrigPosRef!.position;
        var rr = rightLegRaycast!.transform;
        var lr = leftLegRaycast!.transform;
        // Set from the reference place each frame, so offsets do not pile up. With an offset of 1,
        // walking straight ahead puts the origin 1 in front, backing puts it 1 behind, and a pure
        // sidestep leaves it in place.
        rr.position = rightOrigPos + rr.forward * (offsetWhenMoving * along);
        lr.position = leftOrigPos + lr.forward * (offsetWhenMoving * along);

        // Settling a second after the body stops.
        if (d != 0f)
        {
            _hasMovedAgain = true;
            idleTimer = 1f;
        }
        else if (_hasMovedAgain)
        {
            idleTimer -= Time.deltaTime;
            if (idleTimer <= 0f)
            {
                settleDue = true;
                // Cleared so that each stop settles the feet once; only new movement arms the
                // timer again.
                _hasMovedAgain = false;
            }
        }

        // The yaw difference is not wrapped: crossing 0/360 counts as a large turn.
        if (MathF.Abs(y - prevRotationY) >= rotationThreshold)
        {
            turnStepDue = true;
            prevRotationY = y;
        }

        if (cumulativeDistance >= distanceThreshold)
        {
            strideStepDue = true;
            // Travel beyond the threshold is dropped: at 0.4 a frame and a threshold of 1, the
            // step falls due at 1.2 and counting restarts from 0. The turn is measured afresh too,
            // since this step also answers any turning so far.
            cumulativeDistance = 0f;
            prevRotationY = y;
        }
    }

    protected override void Update()
    {
        if (settleDue && !_isMoving) StartRoutine(Settle(moveDuration));
        // When both are due, the stride goes second, so its landing point replaces the turn's if
        // its ray hits.
        if (turnStepDue) TriggerStep(isRotation: true);
        if (strideStepDue) TriggerStep(isRotation: false);
    }

    /// <summary>
    /// Aims before checking for a lift: with a foot already in the air no new lift starts, but the
    /// new end point redirects that foot.
    /// </summary>
    private void TriggerStep(bool isRotation)
    {
        LegToUse(isRotation);
        if (!FootRay(raycastGameObject, out var hit)) return;
        SetEndPoint(hit);
        if (!_isMoving) StartStep(targetGameObject!, moveDuration);
    }

    /// <summary>
    /// Runs after Update, so the next ParallelUpdate measures movement from here.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(body)) return;
        prevPosition = body!.transform.position;
        prevRotation = body.transform.rotation;
    }

    protected override void OnDisable()
    {
        if (!_hasStarted || onDeath != OnDeath.Reparent) return;
        GiveBack(rightLegTarget, rightLegTargetOrigParent);
        GiveBack(leftLegTarget, leftLegTargetOrigParent);
    }

    private static void GiveBack(SceneObject? target, Transform? parent)
    {
        // A target whose parent is gone or inactive stays free in the world; its remembered parent
        // is kept for the next enabling.
        if (!EngineObject.Alive(target) || !EngineObject.Alive(parent) || !parent!.gameObject.activeInHierarchy) return;
        target!.transform.SetParent(parent, true);
    }

    /// <summary>Chooses the leg of the next step: false → right, true → left.</summary>
    private void LegToUse(bool isRotation)
    {
        // The leg comes from tickLeg alone; isRotation only chooses between the turning and the
        // ordinary ray origin, and the ordinary one serves when either turning origin is missing.
        bool left = tickLeg;
        targetGameObject = left ? leftLegTarget : rightLegTarget;
        originalTargetPos = left ? leftOriginalTargetPos : rightOriginalTargetPos;
        var turning = left ? leftLegRotationRaycast : rightLegRotationRaycast;
        bool turningPresent = rightLegRotationRaycast != null && leftLegRotationRaycast != null;
        raycastGameObject = isRotation && turningPresent ? turning : left ? leftLegRaycast : rightLegRaycast;
    }

    private void SetEndPoint(in RaycastHit hit)
    {
        // Without a ground probe the body counts as grounded. In the air the foot goes to its rest
        // place rather than to the distant ground the ray hit.
        bool grounded = isGrounded == null || isGrounded.CheckGrounded();
        endPosition = grounded || originalTargetPos == null ? hit.point : originalTargetPos.transform.position;
    }

    private bool FootRay(SceneObject? origin, out RaycastHit hit)
    {
        hit = default;
        if (origin == null) return false;
        var t = origin.transform;
        // Cast along the origin's own down axis, so a tilted origin probes at a tilt, and with no
        // length limit.
        return Physics.Raycast(t.position, -t.up, out hit, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore);
    }

    private IEnumerator Settle(float duration)
    {
        // Each foot takes a full duration, so the default 2 seconds gives 4 in all. The flip after
        // each lift selects the other foot, and two flips leave the stepping order as it was.
        for (int foot = 0; foot < 2; foot++)
        {
            LegToUse(false);
            var t = targetGameObject!.transform;
            var start = t.position;
            float e = 0f;
            if (FootRay(raycastGameObject, out var first) && (isGrounded == null || isGrounded.CheckGrounded())) endPosition = first.point;
            while (e < duration)
            {
                // Aimed again each frame, so the foot follows its ray origin if the body moves on;
                // a missed ray keeps the last end point.
                if (FootRay(raycastGameObject, out var hit)) SetEndPoint(hit);
                _isMoving = true;
                e += Time.deltaTime;
                t.position = Arc(start, e, duration);
                yield return null;
            }
            _isMoving = false;
            tickLeg = !tickLeg;
        }
        LegToUse(false);
    }

    /// <summary>
    /// A straight line to endPosition plus a sine hump along world up. With a duration of 2 and a
    /// height of 0.5, e = 0.5 is a quarter of the way and about 0.35 up, e = 1 is halfway and 0.5
    /// up, and e = 2 is on the end point.
    /// </summary>
    private Vector3 Arc(Vector3 start, float e, float duration) =>
        start + (endPosition - start) * MathUtil.Clamp01(e / duration) + Vector3.UnitY * (arcHeight * MathF.Sin(MathF.PI * e / duration));

    private static float Yaw(Transform t) => QuaternionUtil.Yaw(t.rotation);

    /// <summary>
    /// Guards the references used elsewhere without null checks. The turning ray origins are left
    /// out because stepping works without them. Only the first missing part is named, and it is
    /// logged once per component, however often it is enabled.
    /// </summary>
    private bool HasLegRig()
    {
        string? missing = body == null ? "body" : rightLegTarget == null ? "rightLegTarget" : leftLegTarget == null ? "leftLegTarget"
            : rightLegRaycast == null ? "rightLegRaycast" : leftLegRaycast == null ? "leftLegRaycast"
            : rightRaycastOrigPosRef == null ? "rightRaycastOrigPosRef" : leftRaycastOrigPosRef == null ? "leftRaycastOrigPosRef" : null;
        if (missing == null) return true;
        if (!reportedMissing) Log.Error($"ProceduralLegs on \"{gameObject.name}\" has no {missing}; its feet do not step.");
        reportedMissing = true;
        return false;
    }
}
