namespace Bannerfall.Engine;

/// <summary>
/// A group of rig constraints with a common weight, run by the <see cref="RigBuilder"/> above
/// it. Its constraints are those listed in <see cref="constraints"/>, or when the list is
/// empty those found on this object and below it (not those of a rig further down).
/// </summary>
public sealed class Rig : Component
{
    [Authored] private float rigWeight = 1f;

    public List<RigConstraint> constraints = new();

    /// <summary>How much the rig counts, 0..1 (values outside are clamped); 0 turns all its constraints off.</summary>
    public float weight
    {
        get => rigWeight;
        set => rigWeight = TransformWrites.Weight(value, "weight of a rig");
    }

    internal RigConstraint[] Collect()
    {
        var found = new List<RigConstraint>();
        if (constraints.Count > 0)
        {
            foreach (var c in constraints)
                if (EngineObject.Alive(c) && !found.Contains(c)) found.Add(c);
            return found.ToArray();
        }
        gameObject.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(c => c.gameObject.GetComponentInParent<Rig>(includeInactive: true) != this);
        return found.ToArray();
    }
}
