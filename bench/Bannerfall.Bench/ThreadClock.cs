using System.Runtime.InteropServices;

namespace Bannerfall.Bench;

/// <summary>
/// CPU time of the calling thread (Linux and other POSIX systems), for figures that a loaded
/// machine must not sway: a thread waiting for a core is not charged. Where the clock is
/// missing, <see cref="Available"/> is false and <see cref="Now"/> throws.
/// </summary>
public static class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        try
        {
            return OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The calling thread's CPU time in milliseconds.</summary>
    public static double Now()
    {
        if (!Available || ClockGetTime(ClockThreadCpuTime, out var t) != 0)
            throw new PlatformNotSupportedException("This system has no per-thread CPU clock.");
        return t.seconds * 1000.0 + t.nanoseconds / 1e6;
    }
}
