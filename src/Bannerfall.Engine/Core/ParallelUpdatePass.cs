namespace Bannerfall.Engine;

/// <summary>
/// Runs the frame's <see cref="Component.ParallelUpdate"/> calls before its Updates: the
/// components that have one, in the order they were enabled, cut into chunks that the worker
/// threads and the main thread share. A call that throws is logged afterwards on the main
/// thread, in component order, as an Update failure would be. Below
/// <see cref="SideBySideFrom"/> components the calls run on the main thread, in order.
/// </summary>
internal sealed class ParallelUpdatePass
{
    internal const int SideBySideFrom = 64;
    private const int ChunkSize = 4;

    /// <summary>True on a thread while it runs ParallelUpdate calls side by side: queries take their thread-safe paths.</summary>
    [ThreadStatic] private static bool inside;

    private readonly GameHost host;
    private readonly ChunkedWork work;
    private Component[] batch = new Component[256];
    private Exception?[] failures = new Exception?[256];
    private int count;
    private bool anyFailed;

    public ParallelUpdatePass(GameHost host)
    {
        this.host = host;
        work = new ChunkedWork(RunChunk);
    }

    /// <summary>Whether ParallelUpdate calls are running side by side on this thread now.</summary>
    internal static bool Inside => inside;

    public void Run(ComponentList list)
    {
        int n = list.Count;
        if (n == 0) return;
        if (batch.Length < n)
        {
            int size = Math.Max(n, batch.Length * 2);
            batch = new Component[size];
            failures = new Exception?[size];
        }
        count = 0;
        for (int i = 0; i < n; i++)
        {
            list.Prefetch(i + 8);
            var c = list[i];
            if (c == null || !c.started || !c.enabledRunning) continue;
            batch[count++] = c;
        }
        if (count == 0) return;
        host.BeforeParallelUpdate();
        if (count < SideBySideFrom)
        {
            for (int i = 0; i < count; i++) RunOne(batch[i]);
        }
        else
        {
            anyFailed = false;
            work.Run((count + ChunkSize - 1) / ChunkSize);
            if (anyFailed) Report();
        }
        Array.Clear(batch, 0, count);
    }

    private static void RunOne(Component c)
    {
        try { c.CallParallelUpdate(); }
        catch (Exception e) { Log.Exception(e, "ParallelUpdate of " + c); }
    }

    private void RunChunk(int chunk)
    {
        int start = chunk * ChunkSize, end = Math.Min(count, start + ChunkSize);
        var saved = GameHost.EnterWorker(host);
        bool was = inside;
        inside = true;
        try
        {
            for (int i = start; i < end; i++)
            {
                try { batch[i].CallParallelUpdate(); }
                catch (Exception e)
                {
                    failures[i] = e;
                    anyFailed = true;
                }
            }
        }
        finally
        {
            inside = was;
            GameHost.LeaveWorker(saved);
        }
    }

    private void Report()
    {
        for (int i = 0; i < count; i++)
        {
            var e = failures[i];
            if (e == null) continue;
            failures[i] = null;
            Log.Exception(e, "ParallelUpdate of " + batch[i]);
        }
    }
}
