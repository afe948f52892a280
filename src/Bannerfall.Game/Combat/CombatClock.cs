using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Advances the hit timers of units and body parts once a frame, right after the frame's updates
/// and routines, where the routines they replace used to resume. Only components with a running
/// timer are listed, so a battle's idle parts cost nothing here.
/// </summary>
public sealed class CombatClock : EngineSystem
{
    private readonly List<ICombatClocked> listed = new();

    /// <summary>Before every other system's animation turn: right where timed routines resume.</summary>
    public override int Order => int.MinValue;

    /// <summary>Components with a running timer.</summary>
    public int Count => listed.Count;

    /// <summary>Lists a component with a timer just started; the caller lists it once until it is dropped.</summary>
    public void Add(ICombatClocked timed) => listed.Add(timed);

    /// <summary>The clock of the host running <paramref name="o"/>, made on first use; none outside a scene.</summary>
    public static CombatClock? For(SceneObject o) => o.Scene?.Host.GetOrAddSystem<CombatClock>();

    protected override void Animate(float dt)
    {
        int kept = 0;
        int n = listed.Count;
        for (int i = 0; i < n; i++)
        {
            CachePrefetch.Item(listed, i + 4); // the parts lie all over memory
            var timed = listed[i];
            if (timed.AdvanceTimers()) listed[kept++] = timed;
        }
        // Components listed while advancing (a flash that starts another) stay on for the next frame.
        int added = listed.Count - n;
        for (int i = 0; i < added; i++) listed[kept + i] = listed[n + i];
        listed.RemoveRange(kept + added, listed.Count - kept - added);
    }

    protected override void Shutdown() => listed.Clear();
}
