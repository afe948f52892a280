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

    /// <summary>With at least this many rig builders the frame's solving is spread over the thread pool.</summary>
    public const int ParallelBuilderThreshold = 64;

    private const int BuildersPerTask = 8;
    private Exception?[] failures = Array.Empty<Exception?>();
    private ChunkedWork? workers;
    private int solving;

    private byte[] deferred = Array.Empty<byte>(); // 1: the builder binds on the main thread after the side-by-side run

    private void SolveChunk(int chunk)
    {
        int end = Math.Min(solving, (chunk + 1) * BuildersPerTask);
        for (int i = chunk * BuildersPerTask; i < end; i++)
        {
            var b = builders[i];
            if (b == null) continue;
            try
            {
                if (b.NeedsBind()) deferred[i] = 1;
                else b.Run();
            }
            catch (Exception e) { failures[i] = e; }
        }
    }

    protected internal override void Constrain()
    {
        if (builders.Count >= ParallelBuilderThreshold) EvaluateSideBySide();
        else
        {
            for (int i = 0; i < builders.SlotCount; i++)
            {
                var b = builders[i];
                if (b == null) continue;
                try { b.Evaluate(); }
                catch (Exception e) { Log.Exception(e, "Rig of " + b); }
            }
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

    /// <summary>
    /// Many bodies (a battle): each builder solves its own bones on the worker threads. A builder
    /// touches only its own bones, so the result is the same in any order; one that must build or
    /// bind again (which may log) is left for the main thread, which then binds and solves it, in
    /// builder order. Failures are logged afterwards, in builder order.
    /// </summary>
    private void EvaluateSideBySide()
    {
        int n = builders.SlotCount;
        if (failures.Length < n)
        {
            failures = new Exception?[n];
            deferred = new byte[n];
        }
        solving = n;
        (workers ??= new ChunkedWork(SolveChunk)).Run((n + BuildersPerTask - 1) / BuildersPerTask);
        for (int i = 0; i < n; i++)
        {
            if (deferred[i] != 0)
            {
                deferred[i] = 0;
                var b = builders[i];
                if (b != null && failures[i] == null)
                {
                    try { b.Evaluate(); }
                    catch (Exception e) { failures[i] = e; }
                }
            }
            if (failures[i] is not { } f) continue;
            failures[i] = null;
            Log.Exception(f, "Rig of " + builders[i]);
        }
    }
}
