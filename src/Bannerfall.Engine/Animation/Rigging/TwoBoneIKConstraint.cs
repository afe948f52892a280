using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Bends a limb of two bones (<see cref="root"/> to <see cref="mid"/> to <see cref="tip"/>,
/// e.g. thigh, shin, foot) so that its end reaches <see cref="target"/>, bending toward
/// <see cref="hint"/> when one is given. The tip takes the target's rotation by
/// <see cref="targetRotationWeight"/>, and otherwise keeps its world rotation from before the
/// solve. With the offsets kept, the tip stays where it was relative to the target when the
/// constraint was bound.
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    public Transform? root, mid, tip, target, hint;
    public bool maintainTargetPositionOffset, maintainTargetRotationOffset;

    [Authored] private float positionWeight = 1f, rotationWeight = 1f, hintWeightValue = 1f;

    private Transform? boundRoot, boundMid, boundTip, boundTarget, boundHint;
    private Vector3 positionOffset;
    private Quaternion rotationOffset = Quaternion.Identity;
    private int targetVersion, hintVersion;
    private float settledPosition, settledRotation, settledHint;
    private bool settledPositionOffset, settledRotationOffset;

    /// <summary>How far toward the target the tip goes, 0..1.</summary>
    public float targetPositionWeight
    {
        get => positionWeight;
        set => positionWeight = TransformWrites.Weight(value, "target position weight");
    }

    /// <summary>How much of the target's rotation the tip takes, 0..1.</summary>
    public float targetRotationWeight
    {
        get => rotationWeight;
        set => rotationWeight = TransformWrites.Weight(value, "target rotation weight");
    }

    /// <summary>How far the bend turns toward the hint, 0..1.</summary>
    public float hintWeight
    {
        get => hintWeightValue;
        set => hintWeightValue = TransformWrites.Weight(value, "hint weight");
    }

    protected internal override bool Bind()
    {
        boundRoot = root;
        boundMid = mid;
        boundTip = tip;
        boundTarget = target;
        boundHint = hint;
        positionOffset = Vector3.Zero;
        rotationOffset = Quaternion.Identity;
        string? missing = !Alive(root) ? "root" : !Alive(mid) ? "mid" : !Alive(tip) ? "tip" : !Alive(target) ? "target" : null;
        if (missing != null)
        {
            Log.Warning($"Two-bone IK on \"{gameObject.name}\" has no {missing}; it does nothing until one is set.");
            return false;
        }
        if (mid == root || !mid!.IsChildOf(root!) || tip == mid || !tip!.IsChildOf(mid))
        {
            Log.Warning($"Two-bone IK on \"{gameObject.name}\": \"{tip!.gameObject.name}\" must be below \"{mid!.gameObject.name}\", and that below \"{root!.gameObject.name}\"; it does nothing until the chain is fixed.");
            return false;
        }
        var targetRotation = target!.rotation;
        var inverse = Quaternion.Inverse(targetRotation);
        if (maintainTargetPositionOffset) positionOffset = Vector3.Transform(tip.position - target.position, inverse);
        if (maintainTargetRotationOffset) rotationOffset = Quaternion.Normalize(inverse * tip.rotation);
        return true;
    }

    protected internal override bool BindingChanged() =>
        root != boundRoot || mid != boundMid || tip != boundTip || target != boundTarget || hint != boundHint;

    protected internal override void CollectDrivenBones(List<Transform> into)
    {
        into.Add(boundRoot!);
        into.Add(boundMid!);
        into.Add(boundTip!);
    }

    protected internal override void Solve(float weight)
    {
        var r = boundRoot!;
        var m = boundMid!;
        var t = boundTip!;
        var goal = boundTarget!;
        if (r.IsDestroyed || m.IsDestroyed || t.IsDestroyed || goal.IsDestroyed) return;

        Vector3 a = r.position, b = m.position, c = t.position;
        Quaternion ra = r.rotation, rb = m.rotation, rc = t.rotation;
        Quaternion goalRotation = goal.rotation;
        Vector3 goalPosition = goal.position;
        if (maintainTargetPositionOffset) goalPosition += Vector3.Transform(positionOffset, goalRotation);
        if (maintainTargetRotationOffset) goalRotation = goalRotation * rotationOffset;
        goalPosition = Vector3.Lerp(c, goalPosition, positionWeight);

        bool hinted = boundHint is { IsDestroyed: false } && hintWeightValue > 0f;
        Vector3 hintPosition = hinted ? boundHint!.position : default;
        Quaternion rootWorld = ra, midWorld = rb;
        if (TwoBoneIK.Solve(a, b, c, goalPosition, hinted, hintPosition, hintWeightValue, out var rootTurn, out var midTurn))
        {
            rootWorld = Quaternion.Normalize(rootTurn * ra);
            midWorld = Quaternion.Normalize(rootTurn * midTurn * rb);
            if (weight < 1f)
            {
                rootWorld = Quaternion.Slerp(ra, rootWorld, weight);
                midWorld = Quaternion.Slerp(rb, midWorld, weight);
            }
            var above = r.parent;
            SetLocal(r, above == null ? rootWorld : Quaternion.Conjugate(above.rotation) * rootWorld);
            // Children of the bone just turned: their local turn follows from the new world
            // rotations directly, without working out the parent's world pose again.
            if (m.parent == r) SetLocal(m, Quaternion.Conjugate(rootWorld) * midWorld);
            else TransformWrites.SetRotation(m, midWorld);
        }
        var tipWorld = rotationWeight >= 1f ? goalRotation : rotationWeight <= 0f ? rc : Quaternion.Slerp(rc, goalRotation, rotationWeight);
        if (weight < 1f) tipWorld = Quaternion.Slerp(rc, tipWorld, weight);
        if (t.parent == m) SetLocal(t, Quaternion.Conjugate(midWorld) * tipWorld);
        else TransformWrites.SetRotation(t, tipWorld);
    }

    protected internal override void Settle()
    {
        targetVersion = VersionOf(boundTarget);
        hintVersion = VersionOf(boundHint);
        settledPosition = positionWeight;
        settledRotation = rotationWeight;
        settledHint = hintWeightValue;
        settledPositionOffset = maintainTargetPositionOffset;
        settledRotationOffset = maintainTargetRotationOffset;
    }

    protected internal override bool Moved() =>
        VersionOf(boundTarget) != targetVersion || VersionOf(boundHint) != hintVersion
        || positionWeight != settledPosition || rotationWeight != settledRotation || hintWeightValue != settledHint
        || maintainTargetPositionOffset != settledPositionOffset || maintainTargetRotationOffset != settledRotationOffset;

    private static void SetLocal(Transform t, Quaternion local)
    {
        local = Quaternion.Normalize(local);
        if (t.localRotation != local) t.localRotation = local;
    }

    private static bool Alive(Transform? t) => EngineObject.Alive(t);
}
