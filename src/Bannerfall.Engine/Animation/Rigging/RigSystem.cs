namespace Bannerfall.Engine;

/// <summary>
/// Runs the rig constraints of a host in the constraint turn of the frame, after the
/// animators and before LateUpdate: first every enabled <see cref="RigBuilder"/>, then every
/// enabled <see cref="ParentConstraint"/> (so a held object follows the hand as the rigs left
/// it), each group in the order they were enabled.
/// </summary>
public sealed class RigSystem : EngineSystem
{
    public const int SystemOrder = AnimatorSystem.SystemOrder + 10;

    private readonly Roster<RigBuilder> builders = new();
    private readonly Roster<ParentConstraint> parents = new();

    public static RigSystem Of(GameHost host) => host.GetOrAddSystem<RigSystem>();

    public override int Order => SystemOrder;

    public int BuilderCount => builders.Count;
    public int ParentConstraintCount => parents.Count;

    internal void AddBuilder(RigBuilder b) => builders.Add(b);
    internal void RemoveBuilder(RigBuilder b) => builders.Remove(b);
    internal void AddParentConstraint(ParentConstraint p) => parents.Add(p);
    internal void RemoveParentConstraint(ParentConstraint p) => parents.Remove(p);

    protected internal override void Constrain()
    {
        for (int i = 0; i < builders.SlotCount; i++)
        {
            var b = builders[i];
            if (b == null) continue;
            try { b.Evaluate(); }
            catch (Exception e) { Log.Exception(e, "Rig of " + b); }
        }
        for (int i = 0; i < parents.SlotCount; i++)
        {
            var p = parents[i];
            if (p == null) continue;
            try { p.Evaluate(); }
            catch (Exception e) { Log.Exception(e, "Parent constraint of " + p); }
        }
        builders.Compact();
        parents.Compact();
    }
}
