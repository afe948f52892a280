/*
 * Checks that ChunkedWork calls its delegate once for each chunk index and that one instance can
 * be run repeatedly with different counts.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

public class ChunkedWorkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(257)]
    public void Every_chunk_runs_exactly_once_run_after_run(int count)
    {
        var runs = new int[count];
        // Chunks may run on several threads, so the count must be raised atomically.
        var work = new ChunkedWork(c => Interlocked.Increment(ref runs[c]));
        for (int round = 1; round <= 50; round++)
        {
            work.Run(count);
            // Run returns only when every chunk is done, so each was counted once more.
            Assert.All(runs, r => Assert.Equal(round, r));
        }
    }

    [Fact]
    public void Runs_of_different_sizes_share_one_worker_set()
    {
        var seen = new List<int>[3] { new(), new(), new() };
        int round = 0;
        // The delegate reads the captured round while it runs. That works because round changes
        // only after Run has returned.
        var work = new ChunkedWork(c => { lock (seen) seen[round].Add(c); });
        // The zero in the middle checks that an empty run calls nothing and does not upset the
        // next.
        int[] sizes = { 40, 0, 7 };
        for (round = 0; round < 3; round++) work.Run(sizes[round]);
        for (int r = 0; r < 3; r++) Assert.Equal(Enumerable.Range(0, sizes[r]), seen[r].Order());
    }
}
