using System.Reflection;
using Jitter2;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

/// <summary>
/// The physics library's worker threads as the engine's pool for side-by-side work outside the
/// step. The library has one pool for the whole process, guarded by the lock its multithreaded
/// steps take; a run takes that lock too (never waiting for it: a busy pool means the run goes
/// to the .NET pool instead), so runs and steps of other hosts on other threads never share it.
/// Between runs of a frame the workers stay awake (the physics steps in the library's persistent
/// thread model, which leaves them awake after a step too); <see cref="Rest"/> pauses them.
/// </summary>
internal sealed class LibraryWorkers : WorkerThreads.IPool
{
    private const int TasksPerThread = 4;

    private readonly Lock stepLock;
    private readonly Action<Parallel.Batch> batch;
    private Action<int>? chunk;

    private LibraryWorkers(Lock stepLock)
    {
        this.stepLock = stepLock;
        batch = RunBatch;
    }

    /// <summary>The pool, or null when the library's step lock cannot be found (then nothing is installed).</summary>
    internal static LibraryWorkers? Create()
    {
        var field = typeof(World).GetField("MultiThreadStepLock", BindingFlags.NonPublic | BindingFlags.Static);
        return field?.GetValue(null) is Lock l ? new LibraryWorkers(l) : null;
    }

    public bool TryRun(int count, Action<int> work)
    {
        var pool = JThreadPool.Instance;
        if (pool.ThreadCount <= 1 || !stepLock.TryEnter()) return false;
        try
        {
            chunk = work;
            Parallel.ForBatch(0, count, Math.Min(count, pool.ThreadCount * TasksPerThread), batch);
        }
        finally
        {
            chunk = null;
            stepLock.Exit();
        }
        return true;
    }

    public void Wake()
    {
        if (JThreadPool.Instance.ThreadCount <= 1 || !stepLock.TryEnter()) return;
        try { JThreadPool.Instance.ResumeWorkers(); }
        finally { stepLock.Exit(); }
    }

    public void Rest()
    {
        // Steps leave the workers awake, so this does not know whether they are: pausing sleeping
        // workers costs nothing. A pool busy for another host is left alone; that host rests it.
        if (!JThreadPool.InstanceInitialized || !stepLock.TryEnter()) return;
        try { JThreadPool.Instance.PauseWorkers(); }
        finally { stepLock.Exit(); }
    }

    private void RunBatch(Parallel.Batch b)
    {
        var work = chunk!;
        for (int i = b.Start; i < b.End; i++) work(i);
    }
}
