using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Makes its object follow one or more sources as if it were their child, without being one:
/// each source carries the object at a translation and rotation offset in the source's frame
/// (captured by <see cref="ActivateWithCurrentOffsets"/> or set), several sources are blended
/// by weight, and <see cref="weight"/> fades between that and the rest pose
/// (<see cref="translationAtRest"/>, <see cref="rotationAtRest"/>, local values) — which is
/// also where the object goes when no source counts. Runs every frame in the constraint turn,
/// after the rigs. While <see cref="locked"/> is off, moving the object by other means makes
/// that its new place: the offsets (and rest pose) are taken again from where it was put.
/// </summary>
public sealed class ParentConstraint : Component, IRosterMember
{
    [Authored] private List<Transform?> sourceTransforms = new();
    [Authored] private List<float> sourceWeights = new();
    [Authored] private List<Vector3> translationOffsets = new();
    [Authored] private List<Quaternion> rotationOffsets = new();
    [Authored] private float constraintWeight = 1f;

    public Vector3 translationAtRest;
    public Quaternion rotationAtRest = Quaternion.Identity;

    /// <summary>Off: the constraint leaves the object alone.</summary>
    public bool constraintActive = true;

    /// <summary>On: the offsets hold and any other move of the object is undone each frame.</summary>
    public bool locked = true;

    private int rosterIndex = -1;
    private bool wrote;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    int IRosterMember.RosterIndex { get => rosterIndex; set => rosterIndex = value; }

    /// <summary>0 holds the object at rest, 1 follows the sources fully.</summary>
    public float weight
    {
        get => constraintWeight;
        set => constraintWeight = TransformWrites.Weight(value, "weight of a parent constraint");
    }

    public int sourceCount => sourceTransforms.Count;

    /// <summary>
    /// The sources with their weights, as a new array. Setting replaces them all and sets every
    /// offset to none; take offsets with <see cref="ActivateWithCurrentOffsets"/> or set them.
    /// </summary>
    public ConstraintSource[] sources
    {
        get
        {
            var result = new ConstraintSource[sourceTransforms.Count];
            for (int i = 0; i < result.Length; i++) result[i] = new ConstraintSource(sourceTransforms[i], sourceWeights[i]);
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var s in value) CheckSourceWeight(s.weight);
            sourceTransforms.Clear();
            sourceWeights.Clear();
            translationOffsets.Clear();
            rotationOffsets.Clear();
            foreach (var s in value) AddSource(s);
        }
    }

    /// <summary>Adds a source with no offset; returns its index.</summary>
    public int AddSource(ConstraintSource source)
    {
        CheckSourceWeight(source.weight);
        sourceTransforms.Add(source.sourceTransform);
        sourceWeights.Add(source.weight);
        translationOffsets.Add(Vector3.Zero);
        rotationOffsets.Add(Quaternion.Identity);
        return sourceTransforms.Count - 1;
    }

    public ConstraintSource GetSource(int index)
    {
        CheckIndex(index);
        return new ConstraintSource(sourceTransforms[index], sourceWeights[index]);
    }

    public void SetSource(int index, ConstraintSource source)
    {
        CheckIndex(index);
        CheckSourceWeight(source.weight);
        sourceTransforms[index] = source.sourceTransform;
        sourceWeights[index] = source.weight;
    }

    public void RemoveSource(int index)
    {
        CheckIndex(index);
        sourceTransforms.RemoveAt(index);
        sourceWeights.RemoveAt(index);
        translationOffsets.RemoveAt(index);
        rotationOffsets.RemoveAt(index);
    }

    /// <summary>Where the object sits in source <paramref name="index"/>'s frame (rotated, not scaled).</summary>
    public Vector3 GetTranslationOffset(int index)
    {
        CheckIndex(index);
        return translationOffsets[index];
    }

    public void SetTranslationOffset(int index, Vector3 offset)
    {
        CheckIndex(index);
        if (!TransformWrites.IsFinite(offset)) throw new ArgumentOutOfRangeException(nameof(offset), offset, "An offset must be finite.");
        translationOffsets[index] = offset;
    }

    /// <summary>The object's rotation relative to source <paramref name="index"/>'s.</summary>
    public Quaternion GetRotationOffset(int index)
    {
        CheckIndex(index);
        return rotationOffsets[index];
    }

    public void SetRotationOffset(int index, Quaternion offset)
    {
        CheckIndex(index);
        rotationOffsets[index] = QuaternionUtil.Normalize(offset);
    }

    /// <summary>
    /// Takes every source's offset (and the rest pose) from where the object is now, and turns
    /// the constraint on and locks it, so the object keeps its place relative to its sources.
    /// </summary>
    public void ActivateWithCurrentOffsets()
    {
        CaptureOffsets();
        constraintActive = true;
        locked = true;
    }

    protected override void OnEnable()
    {
        wrote = false;
        RigSystem.Of(gameObject.Host!).AddParentConstraint(this);
    }

    protected override void OnDisable() => gameObject.Host?.GetSystem<RigSystem>()?.RemoveParentConstraint(this);

    internal void Evaluate()
    {
        if (!constraintActive) return;
        var t = transform;
        if (!locked && wrote && (t.localPosition != writtenPosition || t.localRotation != writtenRotation)) CaptureOffsets();

        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        float total = 0f;
        for (int i = 0; i < sourceTransforms.Count; i++)
        {
            var s = sourceTransforms[i];
            float w = sourceWeights[i];
            if (!(w > 0f) || s is null || s.IsDestroyed) continue;
            var sr = s.rotation;
            var p = s.position + Vector3.Transform(translationOffsets[i], sr);
            var q = sr * rotationOffsets[i];
            bool first = total == 0f;
            total += w;
            position += p * w;
            rotation = first ? q : Quaternion.Slerp(rotation, q, w / total);
        }

        Vector3 localPosition = translationAtRest;
        Quaternion localRotation = rotationAtRest;
        if (total > 0f)
        {
            position /= total;
            var parent = t.parent;
            var followPosition = parent == null ? position : parent.InverseTransformPoint(position);
            var followRotation = parent == null ? rotation : Quaternion.Inverse(parent.rotation) * rotation;
            float w = constraintWeight;
            localPosition = w >= 1f ? followPosition : Vector3.Lerp(translationAtRest, followPosition, w);
            localRotation = Quaternion.Normalize(w >= 1f ? followRotation : Quaternion.Slerp(rotationAtRest, followRotation, w));
        }
        TransformWrites.SetLocalPose(t, localPosition, localRotation);
        writtenPosition = t.localPosition;
        writtenRotation = t.localRotation;
        wrote = true;
    }

    private void CaptureOffsets()
    {
        var t = transform;
        var position = t.position;
        var rotation = t.rotation;
        for (int i = 0; i < sourceTransforms.Count; i++)
        {
            var s = sourceTransforms[i];
            if (s is null || s.IsDestroyed) continue;
            var inverse = Quaternion.Inverse(s.rotation);
            translationOffsets[i] = Vector3.Transform(position - s.position, inverse);
            rotationOffsets[i] = Quaternion.Normalize(inverse * rotation);
        }
        translationAtRest = t.localPosition;
        rotationAtRest = t.localRotation;
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= sourceTransforms.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The parent constraint on \"{gameObject.name}\" has {sourceTransforms.Count} sources.");
    }

    private static void CheckSourceWeight(float w)
    {
        if (!float.IsFinite(w) || w < 0f) throw new ArgumentOutOfRangeException(nameof(w), w, "A source's weight must be finite and not negative.");
    }
}
