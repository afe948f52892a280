/*
 * Solves an aim by finding the weighted target point, swinging the aim axis onto it by the
 * shortest turn and then rolling about the aim line toward the chosen up direction. Bind must
 * succeed first: it stores the object that Solve and CollectDrivenBones use, and the offset that
 * Solve applies after each aim. Bind and Solve share TryAim, so the offset is measured against the
 * same aim that is later computed. Settle takes a snapshot of the inputs, and Moved compares the
 * present ones with it.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Turns <see cref="constrainedObject"/> (a head, a spine bone, a bow arm) so that its
/// <see cref="aimAxis"/> points at the weighted average position of its sources, with its
/// <see cref="upAxis"/> turned toward the world up chosen by <see cref="worldUpType"/>. The
/// turn away from the pose the object had before is kept within <see cref="limits"/>, and the
/// whole is faded in by the weight. With <see cref="maintainOffset"/>, the rotation the object
/// had relative to a perfect aim when the constraint was bound is kept.
/// </summary>
public sealed class MultiAimConstraint : RigConstraint
{
    public Transform? constrainedObject;
    public AimAxis aimAxis = AimAxis.Z;
    public AimAxis upAxis = AimAxis.Y;
    public WorldUpType worldUpType = WorldUpType.None;
    public Vector3 worldUpVector = Vector3.UnitY;
    public Transform? worldUpObject;
    public bool maintainOffset;

    /// <summary>
    /// Parallel lists: entry i of one belongs to entry i of the other, so each change must touch
    /// both.
    /// </summary>
    [Authored] private List<Transform?> sourceTransforms = new();
    [Authored] private List<float> sourceWeights = new();
    [Authored] private Vector2 limitRange = new(-180f, 180f);

    /// <summary>
    /// The object as of the last Bind. Changing constrainedObject has no effect on Solve until Bind
    /// runs again.
    /// </summary>
    private Transform? boundObject;
    private Quaternion offset = Quaternion.Identity;
    /// <summary>
    /// The snapshot Settle takes: sources, weights and transform versions by index, then the up
    /// object's version and the plain settings.
    /// </summary>
    private readonly List<Transform?> settledSources = new();
    private readonly List<float> settledWeights = new();
    private readonly List<int> settledVersions = new();
    private int settledUpVersion;
    private (AimAxis aim, AimAxis up, WorldUpType type, Vector3 vector, Transform? upObject, Vector2 limits, bool offset) settledSettings;

    /// <summary>
    /// Least and most degrees (x, y) the constraint may turn the object from the pose it had.
    /// The turn is measured as an angle from 0 to 180, so a negative least angle sets no least.
    /// </summary>
    public Vector2 limits
    {
        get => limitRange;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is rejected
            // too.
            if (!(value.X >= -180f && value.Y <= 180f && value.X <= value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Aim limits are degrees within -180..180, the least first.");
            limitRange = value;
        }
    }

    public int sourceCount => sourceTransforms.Count;

    /// <summary>The sources with their weights, as a new array; setting replaces them all.</summary>
    public WeightedTransform[] sourceObjects
    {
        get
        {
            var result = new WeightedTransform[sourceTransforms.Count];
            for (int i = 0; i < result.Length; i++) result[i] = new WeightedTransform(sourceTransforms[i], sourceWeights[i]);
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // All weights are checked before the lists are cleared, so a bad one throws and leaves
            // the old sources in place. Null transforms are accepted here, unlike in AddSource,
            // and TryAim skips them.
            foreach (var w in value) CheckSourceWeight(w.weight);
            sourceTransforms.Clear();
            sourceWeights.Clear();
            foreach (var w in value)
            {
                sourceTransforms.Add(w.transform);
                sourceWeights.Add(w.weight);
            }
        }
    }

    /// <summary>
    /// Returns the new source's index, which holds until a source before it is removed or the
    /// sources are replaced.
    /// </summary>
    public int AddSource(Transform source, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        CheckSourceWeight(weight);
        sourceTransforms.Add(source);
        sourceWeights.Add(weight);
        return sourceTransforms.Count - 1;
    }

    public WeightedTransform GetSource(int index)
    {
        CheckIndex(index);
        return new WeightedTransform(sourceTransforms[index], sourceWeights[index]);
    }

    public void SetSourceWeight(int index, float weight)
    {
        CheckIndex(index);
        CheckSourceWeight(weight);
        sourceWeights[index] = weight;
    }

    /// <summary>
    /// Sources after the removed one move down by one index.
    /// </summary>
    public void RemoveSource(int index)
    {
        CheckIndex(index);
        sourceTransforms.RemoveAt(index);
        sourceWeights.RemoveAt(index);
    }

    protected internal override bool Bind()
    {
        // Stored even if binding fails below, so that BindingChanged compares against the object
        // this attempt saw.
        boundObject = constrainedObject;
        offset = Quaternion.Identity;
        if (!EngineObject.Alive(constrainedObject))
        {
            Log.Warning($"Aim constraint on \"{gameObject.name}\" has no constrained object; it does nothing until one is set.");
            return false;
        }
        // The vectors are unit axes, so their dot product is 0 or, when they share a line, 1 or
        // -1; 0.5 just separates the two cases. Without a world up the up axis goes unused and may
        // be anything.
        if (worldUpType != WorldUpType.None && MathF.Abs(Vector3.Dot(aimAxis.Vector(), upAxis.Vector())) > 0.5f)
        {
            Log.Warning($"Aim constraint on \"{gameObject.name}\": the up axis {upAxis} runs along the aim axis {aimAxis}; it does nothing until they differ.");
            return false;
        }
        if (maintainOffset)
        {
            var r0 = constrainedObject!.rotation;
            // The offset is chosen so that aimed * offset gives back r0: binding leaves the
            // object's rotation as it is. If no aim can be found, the offset stays identity.
            if (TryAim(constrainedObject.position, r0, out var aimed)) offset = Quaternion.Normalize(Quaternion.Inverse(aimed) * r0);
        }
        return true;
    }

    protected internal override bool BindingChanged() => constrainedObject != boundObject;

    /// <summary>
    /// Needs a successful Bind, as boundObject may be null otherwise.
    /// </summary>
    protected internal override void CollectDrivenBones(List<Transform> into) => into.Add(boundObject!);

    /// <summary>
    /// Reads the object's present rotation as the starting pose, aims from it, limits the turn and
    /// then applies the weight. With no usable target the object is left as it is.
    /// </summary>
    protected internal override void Solve(float weight)
    {
        var o = boundObject!;
        if (o.IsDestroyed) return;
        var r0 = o.rotation;
        if (!TryAim(o.position, r0, out var aimed)) return;
        var result = Quaternion.Normalize(aimed * offset);

        float angle = QuaternionUtil.Angle(r0, result);
        // Raising both ends to at least 0 and most to at least least keeps Clamp's bounds in
        // order: limits of (-60, -10) become 0 and 0, which allows no turn. The default range
        // becomes 0 to 180 and limits nothing.
        float least = MathF.Max(0f, limitRange.X), most = MathF.Max(least, limitRange.Y);
        float allowed = Math.Clamp(angle, least, most);
        // Scales the turn along its arc: 90 degrees with a most of 30 gives a fraction of 1/3.
        // With a least of 20, a 10 degree turn gives 2, which carries on past the target. Tiny
        // angles are skipped because the division would have no meaningful direction to scale.
        if (angle > 1e-4f && allowed != angle) result = Quaternion.Slerp(r0, result, allowed / angle);

        // The weight works on the already limited turn, so 30 allowed degrees at weight 0.5 turn
        // the object by 15.
        TransformWrites.SetRotation(o, weight >= 1f ? result : Quaternion.Slerp(r0, result, weight));
    }

    protected internal override void Settle()
    {
        settledSources.Clear();
        settledWeights.Clear();
        settledVersions.Clear();
        for (int i = 0; i < sourceTransforms.Count; i++)
        {
            settledSources.Add(sourceTransforms[i]);
            settledWeights.Add(sourceWeights[i]);
            settledVersions.Add(VersionOf(sourceTransforms[i]));
        }
        settledUpVersion = VersionOf(worldUpObject);
        settledSettings = (aimAxis, upAxis, worldUpType, worldUpVector, worldUpObject, limitRange, maintainOffset);
    }

    /// <summary>
    /// True if any input differs from the last Settle. The constrained object's own pose is not
    /// compared here.
    /// </summary>
    protected internal override bool Moved()
    {
        // Must come first: equal counts are what make indexing the settled lists below valid.
        if (settledSources.Count != sourceTransforms.Count) return true;
        for (int i = 0; i < sourceTransforms.Count; i++)
            if (settledSources[i] != sourceTransforms[i] || settledWeights[i] != sourceWeights[i] || settledVersions[i] != VersionOf(sourceTransforms[i]))
                return true;
        return settledUpVersion != VersionOf(worldUpObject)
            || settledSettings != (aimAxis, upAxis, worldUpType, worldUpVector, worldUpObject, limitRange, maintainOffset);
    }

    /// <summary>The rotation that aims from <paramref name="origin"/>, starting from the turn <paramref name="from"/>.</summary>
    private bool TryAim(Vector3 origin, Quaternion from, out Quaternion aimed)
    {
        // The result on failure is the starting rotation, unchanged.
        aimed = from;
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < sourceTransforms.Count; i++)
        {
            var s = sourceTransforms[i];
            float w = sourceWeights[i];
            // Weights need not add up to 1, since the sum is divided by their total: sources at x
            // 0 and 4 with weights 1 and 3 aim at x 3. The negated test also skips NaN.
            if (!(w > 0f) || s is null || s.IsDestroyed) continue;
            sum += s.position * w;
            total += w;
        }
        if (!(total > 0f)) return false;
        Vector3 direction = sum / total - origin;
        // A target practically on top of the object gives no direction to aim in.
        if (direction.LengthSquared() < 1e-12f || !TransformWrites.IsFinite(direction)) return false;

        // The shortest turn from where the aim axis points now, which keeps as much of the
        // starting roll as it can.
        aimed = QuaternionUtil.FromToRotation(Vector3.Transform(aimAxis.Vector(), from), direction) * from;
        if (WorldUp(origin, out var up))
        {
            Vector3 line = Vector3.Normalize(direction);
            // Both up directions are flattened onto the plane across the aim line, so the angle
            // between them is pure roll, and turning about the line leaves the aim intact.
            Vector3 have = Vector3.Transform(upAxis.Vector(), aimed).ProjectOnPlane(line);
            Vector3 want = up.ProjectOnPlane(line);
            // An up direction running along the aim line has no length left after flattening, as
            // when aiming straight up with SceneUp. The roll is then left alone.
            if (have.LengthSquared() > 1e-10f && want.LengthSquared() > 1e-10f)
                aimed = QuaternionUtil.AngleAxis(have.SignedAngle(want, line), line) * aimed;
        }
        aimed = Quaternion.Normalize(aimed);
        return true;
    }

    /// <summary>
    /// False means there is no up direction to use: TryAim still succeeds but skips the roll.
    /// </summary>
    private bool WorldUp(Vector3 origin, out Vector3 up)
    {
        up = Vector3.UnitY;
        switch (worldUpType)
        {
            case WorldUpType.SceneUp: return true;
            case WorldUpType.Vector:
                up = worldUpVector;
                return TransformWrites.IsFinite(up);
            case WorldUpType.ObjectUp:
                if (worldUpObject is null || worldUpObject.IsDestroyed) return false;
                // The up direction runs from the constrained object to the up object, so it
                // changes as either moves.
                up = worldUpObject.position - origin;
                return true;
            case WorldUpType.ObjectRotationUp:
                if (worldUpObject is null || worldUpObject.IsDestroyed) return false;
                // Here worldUpVector is read in the up object's local space, and only that
                // object's rotation matters.
                up = Vector3.Transform(worldUpVector, worldUpObject.rotation);
                return TransformWrites.IsFinite(up);
            default: return false;
        }
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= sourceTransforms.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The aim constraint on \"{gameObject.name}\" has {sourceTransforms.Count} sources.");
    }

    private static void CheckSourceWeight(float w)
    {
        if (!float.IsFinite(w) || w < 0f) throw new ArgumentOutOfRangeException(nameof(w), w, "A source's weight must be finite and not negative.");
    }
}
