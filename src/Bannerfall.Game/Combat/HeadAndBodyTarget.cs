using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Moves the two aim points that a unit's head and torso look at (through the rig's aim
/// constraints): toward the unit's target while it has one; otherwise the head drifts back to
/// its rest point and now and then glances aside. The target it follows is its unit's target
/// as the frame began.
/// </summary>
public class HeadAndBodyTarget : Component
{
    public SceneObject? headTarget;
    public float headRotateSpeed;
    public SceneObject? bodyTarget;
    public float bodyRotateSpeed;
    public EnemyV2? bot;
    public SceneObject? target;
    public SceneObject? headTargetOrigin;
    public bool _lookingRandomly;
    public float lookRandomlyCooldown = 2f;
    public float lookRandomlyTimer;

    /// <summary>Farthest sideways reach of a glance.</summary>
    public const float GlanceSideways = 7f;

    /// <summary>Farthest upward reach of a glance.</summary>
    public const float GlanceUp = 1f;

    // The rest point in the space of the head target's parent (the unit), so that it goes
    // where the unit goes; with no parent it is a fixed point of the world.
    private Vector3 restLocal;
    private Transform? restSpace;
    private RoutineHandle? glance;

    protected override void Awake()
    {
        bot = GetComponentInParent<EnemyV2>(includeInactive: true);
        if (headTarget != null)
        {
            var t = headTarget.transform;
            headTargetOrigin = SceneObject.Instantiate(headTarget, t.position, t.rotation);
            headTargetOrigin.name = headTarget.name + " rest";
            restSpace = t.parent;
            restLocal = restSpace != null ? restSpace.InverseTransformPoint(t.position) : t.position;
        }
    }

    protected override void OnDestroy()
    {
        if (Alive(headTargetOrigin)) Destroy(headTargetOrigin!);
    }

    // Set when this frame's ParallelUpdate already moved both aim points toward the target.
    private bool followedTarget;

    /// <summary>
    /// The common case side by side with the other units: with a target and no glance to end,
    /// both aim points (this unit's own) move toward it. Glances, their random draws and their
    /// routines are left to Update.
    /// </summary>
    protected override void ParallelUpdate()
    {
        target = bot != null ? bot.target : null;
        followedTarget = false;
        if (!Alive(target) || (glance != null && !glance.IsDone)) return;
        FollowTarget(Time.deltaTime);
        followedTarget = true;
    }

    /// <summary>Both aim points a step toward the target.</summary>
    private void FollowTarget(float dt)
    {
        var at = target!.transform.position;
        MoveToward(headTarget, at, headRotateSpeed * dt);
        MoveToward(bodyTarget, at, bodyRotateSpeed * dt);
    }

    protected override void Update()
    {
        if (followedTarget)
        {
            followedTarget = false;
            return;
        }
        float dt = Time.deltaTime;
        if (Alive(target))
        {
            // A target ends a glance at once: the head follows the target alone.
            if (glance != null && !glance.IsDone)
            {
                glance.Stop();
                _lookingRandomly = false;
            }
            FollowTarget(dt);
            return;
        }

        // The rest point is only looked at without a target: brought up to date then.
        FollowRest();
        lookRandomlyTimer -= dt;
        if (lookRandomlyTimer < 0f)
        {
            if (Rand.Range(0, 2) == 0 && headTarget != null && !_lookingRandomly)
            {
                _lookingRandomly = true;
                glance = StartRoutine(Glance(headTarget.transform));
            }
            lookRandomlyTimer = lookRandomlyCooldown;
        }
        if (!_lookingRandomly && Alive(headTargetOrigin))
            MoveToward(headTarget, headTargetOrigin!.transform.position, headRotateSpeed * dt);
    }

    /// <summary>Keeps the rest point where the head target rested on the unit.</summary>
    private void FollowRest()
    {
        if (!Alive(headTargetOrigin)) return;
        headTargetOrigin!.transform.position = RestPoint();
    }

    private Vector3 RestPoint() => restSpace != null && Alive(restSpace.gameObject) ? restSpace.TransformPoint(restLocal) : restLocal;

    private static void MoveToward(SceneObject? point, Vector3 destination, float fraction)
    {
        if (point == null) return;
        var t = point.transform;
        t.position = Vector3.Lerp(t.position, destination, Math.Clamp(fraction, 0f, 1f));
    }

    /// <summary>
    /// A look aside: up to <see cref="GlanceSideways"/> to either side and <see cref="GlanceUp"/>
    /// up from the rest point (in the unit's own right and up), reached in a straight line over
    /// 0.6 to 1.5 seconds, held for 1 to 3 whole seconds.
    /// </summary>
    private IEnumerator Glance(Transform head)
    {
        var offset = new Vector3(Rand.Range(-GlanceSideways, GlanceSideways), Rand.Range(0f, GlanceUp), 0f);
        float duration = Rand.Range(0.6f, 1.5f);
        var from = head.position;
        // Measured from the unit, so that a walking unit carries its glance along.
        Vector3 fromLocal = restSpace != null ? restSpace.InverseTransformPoint(from) : from;
        for (float t = 0f; t < duration && Alive(head.gameObject); t += Time.deltaTime)
        {
            var destLocal = restLocal + offset;
            var local = Vector3.Lerp(fromLocal, destLocal, t / duration);
            head.position = restSpace != null ? restSpace.TransformPoint(local) : local;
            yield return null;
        }
        if (Alive(head.gameObject)) head.position = restSpace != null ? restSpace.TransformPoint(restLocal + offset) : restLocal + offset;
        yield return Wait.Seconds(Rand.Range(1, 4));
        _lookingRandomly = false;
    }
}
