namespace Bannerfall.Engine;

/// <summary>
/// Runs a frame's many independent pieces of work (chunks) on the thread pool with the calling
/// thread taking part, and returns when every chunk is done. Unlike Parallel.For it allocates
/// nothing per run: its helpers are queued again each run and claim chunks one by one, so a
/// busy pool only means the calling thread does more of them itself. One run at a time.
/// Where <see cref="WorkerThreads"/> has a pool of awake threads, the run goes there.
/// </summary>
internal sealed class ChunkedWork
{
    private readonly Action<int> runChunk;
    private readonly Helper helper;
    // Chunks are numbered on from run to run; this run's are [first, end). A helper queued for an
    // earlier run that starts late finds either nothing left or this run's chunks to claim.
    private int next;
    private int end;
    private int done;

    public ChunkedWork(Action<int> runChunk)
    {
        this.runChunk = runChunk;
        helper = new Helper(this);
    }

    /// <summary>Runs chunks 0 .. <paramref name="count"/>-1; <c>runChunk</c> must not throw.</summary>
    public void Run(int count)
    {
        if (count <= 0) return;
        if (WorkerThreads.TryRun(count, runChunk)) return;
        int first = Volatile.Read(ref next);
        if (first > int.MaxValue / 2)
        {
            // Numbers far on: no run is under way, so starting again from 0 is safe (a late
            // helper claims only while next < end, and both move back together).
            Volatile.Write(ref end, 0);
            Volatile.Write(ref next, 0);
            first = 0;
        }
        Volatile.Write(ref done, 0);
        firstOfRun = first;
        Volatile.Write(ref end, first + count);
        int helpers = Math.Min(count - 1, Environment.ProcessorCount - 1);
        for (int i = 0; i < helpers; i++) ThreadPool.UnsafeQueueUserWorkItem(helper, preferLocal: false);
        Work();
        var spin = new SpinWait();
        while (Volatile.Read(ref done) < count) spin.SpinOnce(sleep1Threshold: -1);
    }

    private int firstOfRun;

    private void Work()
    {
        while (true)
        {
            int c = Volatile.Read(ref next);
            if (c >= Volatile.Read(ref end)) return;
            if (Interlocked.CompareExchange(ref next, c + 1, c) != c) continue;
            runChunk(c - Volatile.Read(ref firstOfRun));
            Interlocked.Increment(ref done);
        }
    }

    private sealed class Helper(ChunkedWork work) : IThreadPoolWorkItem
    {
        public void Execute() => work.Work();
    }
}
