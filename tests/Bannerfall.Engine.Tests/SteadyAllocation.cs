namespace Bannerfall.Engine.Tests;

/// <summary>
/// Bytes a piece of work allocates on this thread once warm: the fewest over a few rounds, so a
/// one-off (a worker-thread buffer the main thread happens to grow while the machine is busy)
/// does not read as a cost that every round pays.
/// </summary>
public static class SteadyAllocation
{
    public static long Bytes(Action round, int rounds = 4)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            if (fewest == 0) break;
        }
        return fewest;
    }
}
