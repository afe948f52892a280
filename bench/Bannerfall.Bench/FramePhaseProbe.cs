using System.Diagnostics;
using System.Globalization;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Times the parts of a frame from outside: two systems, one first and one last in every phase,
/// stamp the clock, so the gaps between them are the components' FixedUpdate, the physics step,
/// Update, the animators, the rigs and LateUpdate. Assumes one physics step per frame.
/// </summary>
public sealed class FramePhaseProbe
{
    private readonly Stamp first = new(int.MinValue + 1), last = new(int.MaxValue - 1);
    private readonly List<double[]> frames = new();
    private readonly long[] allocated = new long[7];

    public static readonly string[] Names = { "fixedUpdate", "physics", "update", "animators", "betweenAnimateAndRig", "rigs", "lateUpdate" };

    public FramePhaseProbe(GameHost host)
    {
        host.AddSystem(first);
        host.AddSystem(last);
    }

    /// <summary>Call after each frame.</summary>
    public void Collect()
    {
        var a = first.marks;
        var b = last.marks;
        double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
        frames.Add(new[]
        {
            Ms(a[0], a[1]), Ms(a[1], b[1]), Ms(b[1], a[2]), Ms(a[2], b[2]), Ms(b[2], a[3]), Ms(a[3], b[3]), Ms(b[3], a[4]),
        });
        var x = first.bytes;
        var y = last.bytes;
        allocated[0] += x[1] - x[0];
        allocated[1] += y[1] - x[1];
        allocated[2] += x[2] - y[1];
        allocated[3] += y[2] - x[2];
        allocated[4] += x[3] - y[2];
        allocated[5] += y[3] - x[3];
        allocated[6] += x[4] - y[3];
    }

    /// <summary>One collected frame's parts, by name.</summary>
    public string Frame(int index) =>
        string.Join(' ', Names.Select((n, k) => string.Create(CultureInfo.InvariantCulture, $"{n}={frames[index][k]:0.0}")));

    /// <summary>The collected frame's parts added up (what is left of the frame is outside them: routines and destroys after drawing).</summary>
    public double Sum(int index) => frames[index].Sum();

    /// <summary>Bytes allocated on the main thread per frame, by part.</summary>
    public string Allocated() =>
        string.Join(' ', Names.Select((n, k) => $"{n}={allocated[k] / Math.Max(1, frames.Count)}"));

    public override string ToString()
    {
        var parts = new List<string>();
        for (int k = 0; k < Names.Length; k++)
        {
            var v = frames.Select(f => f[k]).OrderBy(x => x).ToArray();
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{Names[k]}={v[v.Length / 2]:0.000}"));
        }
        return string.Join(' ', parts);
    }

    private sealed class Stamp(int order) : EngineSystem
    {
        public readonly long[] marks = new long[5];
        public readonly long[] bytes = new long[5];
        public override int Order => order;
        protected internal override void BeginFrame() => Mark(0);
        protected internal override void PhysicsStep(float dt) => Mark(1);
        protected internal override void Animate(float dt) => Mark(2);
        protected internal override void Constrain() => Mark(3);
        protected internal override void Draw() => Mark(4);

        private void Mark(int i)
        {
            marks[i] = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
