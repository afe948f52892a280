/*
 * Calls the frame action unmeasured for the warm-up, then times further calls and returns their
 * median with the calling thread's average allocation.
 */
using System.Diagnostics;

namespace Bannerfall.Bench;

/// <summary>Times frames and counts what they allocate, after a warm-up.</summary>
public static class FrameStats
{
    public static (double medianMs, long allocPerFrame) Measure(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Created before the first byte reading, so the array is not counted as the frames'
        // allocation.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // For 600 frames this averages sorted entries 299 and 300; frames must be at least 1.
        double median = frames % 2 == 1 ? times[frames / 2] : (times[frames / 2 - 1] + times[frames / 2]) / 2;
        return (median, allocated / frames);
    }
}
