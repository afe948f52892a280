/*
 * Keeps one row of numbers per collected physics step and turns the rows into text, either for a
 * single step or as medians over all of them. Collect copies the world's timings, the tree's
 * timings and the moved-proxy count into a new row, and the readers find the columns again by the
 * same offsets. The two name arrays fix those offsets, so columns, names and readers must change
 * together.
 */
using System.Globalization;
using Jitter2;
using Jitter2.Collision;

namespace Bannerfall.Bench;

/// <summary>
/// Collects the library's own stage timings after each step (its world stages and its
/// broad-phase tree's stages, and how many tree proxies it moved) and prints their medians.
/// </summary>
public sealed class JitterStageProbe(World world)
{
    private readonly List<double[]> steps = new();

    /// <summary>
    /// Cutting at Last drops that end marker; a name's position then serves as the index into the
    /// timings, which relies on the enum values running from 0 without gaps.
    /// </summary>
    private static readonly string[] WorldNames = Enum.GetNames<World.Timings>()[..(int)World.Timings.Last];
    private static readonly string[] TreeNames = Enum.GetNames<DynamicTree.Timings>()[..(int)DynamicTree.Timings.Last];

    /// <summary>Call after each step.</summary>
    public void Collect()
    {
        // Row layout: world stages, then tree stages, then one extra column for the proxy count.
        var row = new double[WorldNames.Length + TreeNames.Length + 1];
        var w = world.DebugTimings;
        for (int i = 0; i < WorldNames.Length; i++) row[i] = w[i];
        var t = world.DynamicTree.DebugTimings;
        for (int i = 0; i < TreeNames.Length; i++) row[WorldNames.Length + i] = t[i];
        row[^1] = world.DynamicTree.UpdatedProxyCount;
        steps.Add(row);
    }

    /// <summary>One collected step's stages above a tenth of a millisecond.</summary>
    public string Step(int index)
    {
        // The last column is a count, not a time, so it is not printed here.
        var r = steps[index];
        var parts = new List<string>();
        for (int i = 0; i < WorldNames.Length; i++)
            if (r[i] >= 0.1) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{WorldNames[i]}={r[i]:0.0}"));
        for (int i = 0; i < TreeNames.Length; i++)
            if (r[WorldNames.Length + i] >= 0.1) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{TreeNames[i]}={r[WorldNames.Length + i]:0.0}"));
        return string.Join(' ', parts);
    }

    public override string ToString()
    {
        if (steps.Count == 0) return "";
        // Takes the upper middle value for an even number of steps: with 4 rows, sorted entry 2.
        double Median(int k)
        {
            var v = steps.Select(r => r[k]).OrderBy(x => x).ToArray();
            return v[v.Length / 2];
        }
        var parts = new List<string>();
        for (int i = 0; i < WorldNames.Length; i++)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{WorldNames[i]}={Median(i):0.000}"));
        parts.Add("| tree:");
        for (int i = 0; i < TreeNames.Length; i++)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{TreeNames[i]}={Median(WorldNames.Length + i):0.000}"));
        parts.Add(string.Create(CultureInfo.InvariantCulture, $"updatedProxies={Median(steps[0].Length - 1):0}"));
        return string.Join(' ', parts);
    }
}
