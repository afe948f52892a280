namespace Bannerfall.Engine;

/// <summary>
/// A constraint a <see cref="Rig"/> applies to bones after the animators have posed them.
/// Constraints do nothing on their own: the <see cref="RigBuilder"/> above them runs them in
/// order each frame. Switching a constraint (or its object) off removes its effect from the
/// next frame on: the bones it moved get back the pose they had before it.
/// </summary>
public abstract class RigConstraint : Component
{
    [Authored] private float constraintWeight = 1f;

    /// <summary>How much the constraint counts, 0..1 (values outside are clamped); multiplied by the rig's weight.</summary>
    public float weight
    {
        get => constraintWeight;
        set => constraintWeight = TransformWrites.Weight(value, "weight of a constraint");
    }

    /// <summary>Whether the last binding found everything the constraint needs.</summary>
    public bool isValid { get; private set; }

    internal void BindNow() => isValid = Bind();

    /// <summary>
    /// Reads the objects the constraint works on and what it keeps of them (offsets). Returns
    /// false, after saying why, when it cannot work; it is then skipped until bound again.
    /// </summary>
    protected internal abstract bool Bind();

    /// <summary>True when one of the objects it works on was replaced since it was bound.</summary>
    protected internal abstract bool BindingChanged();

    /// <summary>Adds the transforms the constraint writes to.</summary>
    protected internal abstract void CollectDrivenBones(List<Transform> into);

    /// <summary>Applies the constraint at <paramref name="weight"/> (0 &lt; weight &lt;= 1).</summary>
    protected internal abstract void Solve(float weight);

    /// <summary>
    /// Remembers what the last solve depended on besides the bones it writes: the objects it
    /// reads (by their <see cref="Transform.Version"/>) and its settings.
    /// </summary>
    protected internal abstract void Settle();

    /// <summary>True when something remembered by <see cref="Settle"/> differs now, so solving again could give another result.</summary>
    protected internal abstract bool Moved();

    internal static int VersionOf(Transform? t) => t is null || t.IsDestroyed ? -1 : t.Version;
}
