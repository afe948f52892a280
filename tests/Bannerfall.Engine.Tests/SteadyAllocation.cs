namespace Bannerfall.Engine.Tests;

/// <summary>
/// Bytes a piece of work allocates on this thread once warm: the fewest over a few rounds, so a
/// one-off (a worker-thread buffer the main thread happens to grow while the machine is busy, or
/// anything else paid once while other test classes run beside) does not read as a cost that
/// every round pays.
/// </summary>
public static class SteadyAllocation
{
    /// <param name="between">Unmeasured work before each round after the first, bringing the state back to where a round starts.</param>
    public static long Bytes(Action round, int rounds = 4, Action? between = null)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            if (r > 0) between?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            if (fewest == 0) break;
        }
        return fewest;
    }
}
