/*
 * Runs one scripted scene twice and compares the ordered text of its enter and exit callbacks. Run
 * fills the scene with large volumes and small markers, all of them trigger spheres on kinematic
 * bodies; Glide moves them and CrossingLog appends to a list shared by the whole scene. The two
 * runs differ only in the static TriggerPass.FullLooksOnly, so paths and scheduled changes must
 * depend on the step number alone. Run also returns how many band steps the volumes took, which
 * shows that the shortcut was really used.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// Detection spheres that test only the band around their edge between full looks must report
/// exactly what full looks every pass report: the same enters and exits, in the same order.
/// Each case runs twice on its own host, with and without the band, and compares every callback.
/// </summary>
public class TriggerShellTests
{
    public enum Case { SlowCrowd, FastMovers, GrowingVolume, MarkersRemovedAndRegrouped, SeparateLayers, BigVolumeThroughDenseField }

    private const int Steps = 150;

    /// <summary>
    /// One list serves all objects, so a change in the order between two triggers fails the
    /// comparison just as a missing callback does.
    /// </summary>
    private sealed class CrossingLog : Component
    {
        public List<string>? log;
        protected internal override void OnTriggerEnter(Collider other) => log!.Add($"{gameObject.name} enter {other.gameObject.name}");
        protected internal override void OnTriggerExit(Collider other) => log!.Add($"{gameObject.name} exit {other.gameObject.name}");
    }

    /// <summary>Glides a kinematic body along a line with a sideways wobble.</summary>
    private sealed class Glide : Component
    {
        public RigidBody? body;
        public Vector3 from, velocity;
        public float wobble, phase;
        private int step;

        protected override void FixedUpdate()
        {
            step++;
            float t = step * PhysicsFixture.Step;
            // The place is worked out afresh from the step count instead of added up, so both runs
            // follow the same path. With phase 0 the sideways part starts near (0, 0, wobble), so
            // the first move already leaves the starting point.
            body!.MovePosition(from + velocity * t + new Vector3(MathF.Sin(t * 3f + phase), 0f, MathF.Cos(t * 2f + phase)) * wobble);
        }
    }

    private static SceneObject Sphere(string name, Vector3 at, float radius, int layer, List<string> log, Vector3 velocity, float wobble, float phase)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        o.AddComponent<CrossingLog>().log = log;
        var g = o.AddComponent<Glide>();
        g.body = rb;
        g.from = at;
        g.velocity = velocity;
        g.wobble = wobble;
        g.phase = phase;
        return o;
    }

    private static (List<string> log, int shellSteps) Run(Case c, bool fullLooksOnly)
    {
        // The switch is static and outlives the host, so it is set before the scene is built and
        // put back in the finally block even when a step throws.
        TriggerPass.FullLooksOnly = fullLooksOnly;
        try
        {
            using var host = new GameHost(1);
            var log = new List<string>();
            int markerLayer = 0, volumeLayer = 0;
            if (c == Case.SeparateLayers)
            {
                markerLayer = 12;
                volumeLayer = 13;
                // Markers no longer meet markers and volumes no longer meet volumes, which leaves
                // the pairs of one marker and one volume.
                Engine.Physics.IgnoreLayerCollision(12, 12);
                Engine.Physics.IgnoreLayerCollision(13, 13);
            }
            // The four volumes start at x = -13, -4, 5 and 14 with radius 5, so neighbours 9 apart
            // overlap each other too.
            var volumes = new List<SceneObject>();
            for (int v = 0; v < 4; v++)
                volumes.Add(Sphere($"V{v}", new Vector3(v * 9f - 13f, 0f, 0f), 5f, volumeLayer, log,
                    new Vector3(v % 2 == 0 ? 0.4f : -0.4f, 0f, 0.2f), 0.5f, v));
            // Its leading edge starts at x = -15, already inside the field that begins at x = -20,
            // and moves on through the columns.
            if (c == Case.BigVolumeThroughDenseField)
                volumes.Add(Sphere("Big", new Vector3(-30f, 0f, 0f), 15f, volumeLayer, log, new Vector3(6f, 0f, 0f), 0f, 0f));
            var markers = new List<SceneObject>();
            // Forty columns by six rows, one unit apart: m = 85 gives column 5 and row 2, so x =
            // -15 and z = -1.
            if (c == Case.BigVolumeThroughDenseField)
                for (int m = 0; m < 240; m++) // a dense field whose rows shuffle their grid cells as they sway
                    markers.Add(Sphere($"D{m}", new Vector3((m % 40) * 1f - 20f, 0f, (m / 40) * 1f - 3f), 0.3f, markerLayer, log,
                        Vector3.Zero, 0.8f, m * 1.3f));
            for (int m = 0; m < 48; m++)
            {
                var at = new Vector3((m % 12) * 3f - 18f, (m % 3) * 0.5f, (m / 12) * 3f - 5f);
                // Every fourth marker is fast, and these alternate in direction: m = 0 goes right
                // at 25, m = 4 goes left.
                bool fast = c == Case.FastMovers && m % 4 == 0;
                var velocity = fast ? new Vector3(m % 8 == 0 ? 25f : -25f, 0f, 3f) : new Vector3(MathF.Sin(m) * 1.5f, 0f, MathF.Cos(m) * 1.5f);
                markers.Add(Sphere($"M{m}", at, 0.3f, markerLayer, log, velocity, 1.2f, m * 0.7f));
            }
            var ignoring = volumes[1].GetComponent<SphereCollider>()!;
            for (int s = 0; s < Steps; s++)
            {
                // Grows at steps 5, 15 and so on up to 145, fifteen times in all, taking the
                // radius from 5 to 27.5.
                if (c == Case.GrowingVolume && s % 10 == 5) volumes[2].GetComponent<SphereCollider>()!.radius += 1.5f;
                if (c == Case.MarkersRemovedAndRegrouped)
                {
                    if (s == 30) SceneObject.Destroy(markers[17]);
                    if (s == 40) markers[5].SetActive(false);
                    if (s == 70) markers[5].SetActive(true);
                    // V1 starts to ignore group 3 at step 50, M9 joins that group at 60 and leaves
                    // it for group 4 at 90. The pair can so be cut and allowed again by the
                    // marker's side alone.
                    if (s == 50) ignoring.ignoredTriggerGroups = Collider.TriggerGroupBit(3);
                    if (s == 60) markers[9].GetComponent<SphereCollider>()!.triggerGroups = Collider.TriggerGroupBit(3);
                    if (s == 90) markers[9].GetComponent<SphereCollider>()!.triggerGroups = Collider.TriggerGroupBit(4);
                }
                host.Steps(1);
            }
            // A collider without trigger state counts as zero. The sum is taken here because the
            // host is disposed when the method returns.
            int shellSteps = volumes.Sum(v => v.GetComponent<SphereCollider>()!.triggerState?.shellSteps ?? 0);
            return (log, shellSteps);
        }
        finally
        {
            TriggerPass.FullLooksOnly = false;
        }
    }

    [Theory]
    [InlineData(Case.SlowCrowd)]
    [InlineData(Case.FastMovers)]
    [InlineData(Case.GrowingVolume)]
    [InlineData(Case.MarkersRemovedAndRegrouped)]
    [InlineData(Case.SeparateLayers)]
    [InlineData(Case.BigVolumeThroughDenseField)]
    public void Spheres_between_full_looks_report_what_full_looks_report(Case c)
    {
        var (full, _) = Run(c, fullLooksOnly: true);
        var (banded, shellSteps) = Run(c, fullLooksOnly: false);
        // Two empty logs would also be equal, so the full run must first show that markers were
        // entered and left.
        Assert.Contains(full, e => e.Contains(" enter M"));
        Assert.Contains(full, e => e.Contains(" exit M"));
        Assert.True(shellSteps > 0, "the band was never used");
        Assert.Equal(full, banded);
    }
}
