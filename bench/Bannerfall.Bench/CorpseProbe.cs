/*
 * Gathers statistics on how dead soldiers come to rest. Collect is to be called once per
 * simulation step with that step's length: it first registers the newly dead, then ages each
 * watched corpse and samples it as it reaches the next entry in Ages. At 3 s Classify also looks
 * at the physics island the corpse lies in, to tell what keeps it awake. The totals build up
 * across corpses, and ToString turns them into means for the report.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bannerfall.Engine;
using Bannerfall.Content.Soldiers;
using Bannerfall.Game.Combat;

namespace Bannerfall.Bench;

/// <summary>
/// Watches the battle's fallen from their death until just before their removal: at set ages the
/// angular and linear speeds of their bodies, how many are below the sleep speed and asleep; over
/// the last half second each body's coherence (the length of its summed angular velocity over the
/// sum of its angular speeds: near 1 for a limb turning one way, near 0 for one shaking in place),
/// and the mean speeds by part name.
/// </summary>
public sealed class CorpseProbe
{
    /// <summary>
    /// Must stay ascending, since corpses step through it by index. Index 3 is tied to the 3 s
    /// classification in Collect, and the last entry closes the coherence window that opens at
    /// WindowFrom: 3.9 - 3.4 = 0.5 s.
    /// </summary>
    private static readonly float[] Ages = { 0.5f, 1f, 2f, 3f, 3.9f };
    private const float WindowFrom = 3.4f;

    /// <summary>
    /// The arrays run parallel to bodies, one slot per part. A nextAge equal to Ages.Length means
    /// the corpse is finished.
    /// </summary>
    private sealed class Corpse
    {
        public float age;
        public RigidBody[] bodies = Array.Empty<RigidBody>();
        public Vector3[] sum = Array.Empty<Vector3>();
        public float[] speedSum = Array.Empty<float>();
        public int samples;
        public int nextAge;
    }

    /// <summary>
    /// Speeds are kept as sums over bodies and divided by the body count only when printed.
    /// </summary>
    private sealed class AgeStats { public int corpses, bodies, slow, asleep; public double angular, linear; }

    /// <summary>
    /// Finished corpses keep their entry, which stops the same HealthScript from being registered a
    /// second time.
    /// </summary>
    private readonly Dictionary<HealthScript, Corpse> watched = new();
    private readonly AgeStats[] atAge = Ages.Select(_ => new AgeStats()).ToArray();
    private readonly Dictionary<string, (double angular, double linear, double coherence, int n)> byPart = new();
    private double coherenceSum;
    private int coherenceN;
    /// <summary>At 3 s: corpses asleep, awake on their own, awake with other corpses only, awake with the living (or loose things).</summary>
    private int atThreeAsleep, atThreeAlone, atThreeWithCorpses, atThreeWithLiving;
    /// <summary>At 3 s, of the corpses awake on their own: how many parts are still above the sleep speed.</summary>
    private readonly int[] fastParts = new int[17];
    /// <summary>
    /// Parts of all corpses seen so far; Classify uses it to tell another corpse from a living
    /// soldier or loose object.
    /// </summary>
    private readonly HashSet<RigidBody> fallenParts = new(ReferenceEqualityComparer.Instance);

    public void Collect(float dt)
    {
        foreach (var health in SceneObject.FindObjectsOfType<HealthScript>())
        {
            if (!health._isdead || watched.ContainsKey(health)) continue;
            // The soldier's parts stand outside its tree in play (see SoldierBody).
            var soldier = health.GetComponent<SoldierBody>();
            var bodies = soldier != null ? soldier.parts : health.targetRigidbodies.ToArray();
            watched[health] = new Corpse { bodies = bodies, sum = new Vector3[bodies.Length], speedSum = new float[bodies.Length] };
            foreach (var b in bodies) fallenParts.Add(b);
        }
        foreach (var (health, c) in watched)
        {
            if (c.nextAge >= Ages.Length || !EngineObject.Alive(health) || !health.gameObject.activeInHierarchy)
            {
                // Retires the corpse for good, so it is not sampled again even if its object is
                // later made active once more.
                c.nextAge = Ages.Length;
                continue;
            }
            // A corpse is aged in the same call that registers it, so its age is one step on the
            // first sample.
            c.age += dt;
            if (c.age >= WindowFrom)
            {
                for (int i = 0; i < c.bodies.Length; i++)
                {
                    if (!EngineObject.Alive(c.bodies[i])) continue;
                    var w = c.bodies[i].angularVelocity;
                    // Adding vectors lets opposite turns cancel, while speedSum adds lengths.
                    // Spins of +2 and -2 about one axis give 0 / 4 = 0, and +2 twice gives 4 / 4 =
                    // 1.
                    c.sum[i] += w;
                    c.speedSum[i] += w.Length();
                }
                c.samples++;
            }
            // The small tolerance absorbs rounding in the summed age, which could otherwise delay
            // a sample by a step.
            if (c.age + 1e-4f < Ages[c.nextAge]) continue;
            var s = atAge[c.nextAge];
            s.corpses++;
            for (int i = 0; i < c.bodies.Length; i++)
            {
                var b = c.bodies[i];
                if (!EngineObject.Alive(b) || b.isKinematic) continue;
                float w = b.angularVelocity.Length(), v = b.velocity.Length();
                s.bodies++;
                s.angular += w;
                s.linear += v;
                // Both speeds must be under the limit; a body that only spins or only slides does
                // not count as slow.
                if (w < HealthScript.LimpSleepSpeed && v < HealthScript.LimpSleepSpeed) s.slow++;
                if (b.IsSleeping()) s.asleep++;
                if (c.nextAge == Ages.Length - 1)
                {
                    // A part that hardly turned in the window counts as 1, which avoids dividing
                    // by almost zero.
                    float coherence = c.speedSum[i] > 1e-6f ? c.sum[i].Length() / c.speedSum[i] : 1f;
                    coherenceSum += coherence;
                    coherenceN++;
                    var key = b.gameObject.name;
                    var e = byPart.GetValueOrDefault(key);
                    byPart[key] = (e.angular + w, e.linear + v, e.coherence + coherence, e.n + 1);
                }
            }
            if (c.nextAge == 3) Classify(c);
            c.nextAge++;
        }
    }

    private void Classify(Corpse c)
    {
        // One usable part stands for the whole corpse: its activity decides asleep or awake, and
        // its island supplies the neighbours. A corpse with no such part is not counted.
        var first = c.bodies.FirstOrDefault(b => EngineObject.Alive(b) && b.handle != null && !b.isKinematic);
        if (first == null) return;
        if (!first.handle!.IsActive) { atThreeAsleep++; return; }
        var own = new HashSet<RigidBody>(c.bodies, ReferenceEqualityComparer.Instance);
        bool living = false, corpses = false;
        foreach (var jb in first.handle.Island.Bodies)
        {
            if (jb.Tag is not RigidBody rb || own.Contains(rb)) continue;
            if (fallenParts.Contains(rb)) corpses = true; else living = true;
        }
        // Contact with the living takes precedence, so an island holding both living soldiers and
        // other corpses is counted as living.
        if (living) atThreeWithLiving++;
        else if (corpses) atThreeWithCorpses++;
        else
        {
            atThreeAlone++;
            int fast = 0;
            // Counts a part if either speed reaches that body's own sleepThreshold, not the shared
            // limp speed used for the slow count.
            foreach (var b in c.bodies)
                if (EngineObject.Alive(b) && !b.isKinematic && (b.angularVelocity.Length() >= b.sleepThreshold || b.velocity.Length() >= b.sleepThreshold)) fast++;
            // The last slot gathers corpses with 16 or more fast parts.
            fastParts[Math.Min(fast, fastParts.Length - 1)]++;
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int k = 0; k < Ages.Length; k++)
        {
            var s = atAge[k];
            // Skips ages no corpse reached, which also avoids dividing by zero below.
            if (s.bodies == 0) continue;
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"corpse_age={Ages[k]:0.0}s corpses={s.corpses} bodies={s.bodies} mean_angular={s.angular / s.bodies:0.00} mean_linear={s.linear / s.bodies:0.00} below_sleep_speed={s.slow} asleep={s.asleep}\n"));
        }
        sb.Append($"corpse_islands_at_3s: asleep={atThreeAsleep} awake_alone={atThreeAlone} awake_with_corpses={atThreeWithCorpses} awake_with_living_or_loose={atThreeWithLiving}\n");
        // A histogram without its empty slots: "3:5" means five corpses with three fast parts
        // each.
        sb.Append("corpse_alone_awake_parts_above_sleep_speed: " + string.Join(' ', fastParts.Select((n, k) => (n, k)).Where(x => x.n > 0).Select(x => $"{x.k}:{x.n}")) + "\n");
        if (coherenceN > 0)
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"corpse_coherence_last_half_second={coherenceSum / coherenceN:0.00}\n"));
        // Fastest-turning parts come first, by mean angular speed at the last age.
        foreach (var (name, e) in byPart.OrderByDescending(p => p.Value.angular / p.Value.n))
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"corpse_part {name}: n={e.n} angular={e.angular / e.n:0.00} linear={e.linear / e.n:0.00} coherence={e.coherence / e.n:0.00}\n"));
        return sb.ToString().TrimEnd();
    }
}
