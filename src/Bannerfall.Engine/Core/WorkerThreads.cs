namespace Bannerfall.Engine;

/// <summary>
/// Where the engine's side-by-side work (<see cref="ChunkedWork"/>) runs. Without anything
/// installed it runs on the .NET thread pool, whose idle threads are woken one by one for each
/// run, which costs a good part of a short run. The physics installs its library's worker
/// threads instead: woken once, they stay awake through the frame's parallel turns (the physics
/// step, ground rays, animators, rigs) and are put to rest when the frame ends. Waking sleeping
/// threads takes far longer than handing work to awake ones, so a frame that will need them
/// wakes them at its start (<see cref="Wake"/>) and they are up by the time the work comes.
/// </summary>
internal static class WorkerThreads
{
    internal interface IPool
    {
        /// <summary>Runs chunks 0 .. count-1 and returns true, or returns false at once when the pool is busy elsewhere.</summary>
        bool TryRun(int count, Action<int> chunk);

        /// <summary>Work is coming this frame: wake the threads now, without waiting for them.</summary>
        void Wake();

        /// <summary>The frame is over: let the threads sleep.</summary>
        void Rest();
    }

    private static IPool? installed;

    /// <summary>The pool that runs side-by-side work; the first one installed stays.</summary>
    internal static void Install(IPool pool) => Interlocked.CompareExchange(ref installed, pool, null);

    internal static bool TryRun(int count, Action<int> chunk) => installed != null && installed.TryRun(count, chunk);

    internal static void Wake() => installed?.Wake();

    internal static void Rest() => installed?.Rest();
}
