/*
 * Compares two routes to the same ray: Cast, which may be served from the frame's batch, and
 * CastAlone, which queries directly. The first Cast of a registered probe in a frame casts the
 * batch for the registered probes, so tests trigger it, make a change and then ask another probe.
 * The BatchedAnswers counter tells where an answer came from: it goes up by one when the batch
 * supplied it and stays put when the ray was cast afresh. Build sets up the shared world, and
 * AssertSame checks that both routes agree.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// Batched rays answer exactly as each ray cast on its own would at the moment it asks: from the
/// frame's batch while nothing queries see has changed, by a fresh cast after any change.
/// </summary>
public class BatchedRayTests
{
    private const int Probes = 40;

    /// <summary>A ray straight down from a point above the ground.</summary>
    private sealed class Probe(Vector3 origin) : IBatchedRay
    {
        /// <summary>
        /// The ray is held in writable fields so that a test can alter it after the batch was cast;
        /// GetBatchedRay and Cast both read the current values.
        /// </summary>
        public Vector3 origin = origin;
        public Vector3 direction = -Vector3.UnitY;
        /// <summary>
        /// Starting at a height of 1, the ray reaches down to -2: far enough for the ground at 0,
        /// too short once the ground has been lowered by several metres.
        /// </summary>
        public float length = 3f;
        public int mask = Engine.Physics.AllLayers;

        /// <summary>
        /// Supplies the ray when a batch is put together; its values must match those passed in
        /// Cast for the batched answer to be usable.
        /// </summary>
        public bool GetBatchedRay(out Vector3 o, out Vector3 d, out float max, out int layerMask, out QueryTriggerInteraction q)
        {
            (o, d, max, layerMask, q) = (origin, direction, length, mask, QueryTriggerInteraction.Ignore);
            return true;
        }

        /// <summary>
        /// Passes the full ray along with the probe, so a probe that has moved since the batch
        /// still gets an answer for where it is now.
        /// </summary>
        public bool Cast(out RaycastHit hit) => Engine.Physics.BatchedRaycast(this, origin, direction, out hit, length, mask, QueryTriggerInteraction.Ignore);

        public bool CastAlone(out RaycastHit hit) => Engine.Physics.Raycast(origin, direction, out hit, length, mask, QueryTriggerInteraction.Ignore);
    }

    private sealed class Scene
    {
        public required SceneObject ground;
        public required RigidBody crate;
        public required Probe[] probes;
    }

    /// <summary>A ground 1 m below a row of probes, and a kinematic crate off to the side.</summary>
    private static Scene Build(GameHost host)
    {
        var ground = new SceneObject("Ground");
        // A box 1 thick centred at -0.5 has its top at 0, 1 below the probes.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 10);
        var crate = new SceneObject("Crate");
        // The ground spans -5 to 5 along Z, so at 20 the crate is clear of both the ground and the
        // probes' rays.
        crate.transform.position = new Vector3(0, 0, 20);
        crate.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        var rb = crate.AddComponent<RigidBody>();
        rb.isKinematic = true;
        host.Tick(0.02f);
        var probes = new Probe[Probes];
        for (int i = 0; i < Probes; i++)
        {
            // The probes stand 1 apart along X, from -20 to 19, well within the ground's 200.
            probes[i] = new Probe(new Vector3(i - Probes / 2, 1f, 0));
            Assert.True(Engine.Physics.RegisterBatchedRay(probes[i]));
        }
        return new Scene { ground = ground, crate = rb, probes = probes };
    }

    /// <summary>
    /// Tests read this before and after a cast and compare the two, since the count keeps growing.
    /// </summary>
    private static int Answers(GameHost host) => host.GetSystem<PhysicsWorld>()!.Queries.BatchedAnswers;

    /// <summary>
    /// Asks the batched route first and then the direct one. At most one is added to the batched
    /// count, because the direct cast does not touch it.
    /// </summary>
    private static void AssertSame(Probe p)
    {
        bool batched = p.Cast(out var a);
        bool alone = p.CastAlone(out var b);
        RayAssert.Same(alone, b, batched, a);
    }

    [Fact]
    public void Every_probe_gets_its_own_rays_answer_from_the_batch()
    {
        using var host = new GameHost(1);
        var s = Build(host);
        foreach (var p in s.probes) AssertSame(p);
        // One count per probe: the first probe, whose question caused the batch to be cast, is
        // answered from it as well.
        Assert.Equal(Probes, Answers(host));
        Assert.True(s.probes[0].Cast(out var hit));
        Assert.Equal("Ground", hit.collider!.name);
        Assert.Equal(1f, hit.distance, 4);
    }

    // Something queries see changes after the batch was cast: the later probes see the change.
    [Theory]
    [InlineData("disable ground", false)]
    [InlineData("ground layer", false)]
    [InlineData("teleport crate", true)]
    [InlineData("new collider", true)]
    [InlineData("sync moved ground", false)]
    [InlineData("destroy ground", false)]
    [InlineData("unseen crate joins a seen layer", true)]
    public void A_change_after_the_batch_is_seen_by_the_next_probe(string change, bool hitsAfter)
    {
        using var host = new GameHost(1);
        var s = Build(host);
        foreach (var p in s.probes) p.mask = ~(1 << 5); // layer 5 is not ground
        var probe = s.probes[^1];
        if (change.StartsWith("unseen"))
        {
            // This case needs the crate under the probe before the batch is cast, on the layer the
            // mask leaves out. The later change is then the layer alone, with no movement.
            s.crate.gameObject.layer = 5;
            s.crate.position = probe.origin - new Vector3(0, 0.7f, 0);
            host.Tick(0.02f);
        }
        AssertSame(s.probes[0]); // the batch is cast here
        Assert.True(probe.Cast(out var before));
        Assert.Equal("Ground", before.collider!.name);
        switch (change)
        {
            case "disable ground": s.ground.GetComponent<BoxCollider>()!.enabled = false; break;
            case "ground layer": s.ground.layer = 5; break;
            // The crate's centre ends up at 0.3 and its top at 0.8, so the ray meets it after 0.2,
            // before it gets to the ground.
            case "teleport crate": s.crate.position = probe.origin - new Vector3(0, 0.7f, 0); break;
            case "new collider":
                var post = new SceneObject("Post");
                // The post's top is at 0.75, so it is hit after 0.25, ahead of the ground.
                post.transform.position = probe.origin - new Vector3(0, 0.5f, 0);
                post.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                break;
            case "sync moved ground":
                // The ground's top drops to -9.5, out of the ray's reach of -2. The sync makes
                // queries see the move without waiting for a tick.
                s.ground.transform.position = new Vector3(0, -10f, 0);
                Engine.Physics.SyncTransforms();
                break;
            case "destroy ground": SceneObject.DestroyImmediate(s.ground); break;
            case "unseen crate joins a seen layer": s.crate.gameObject.layer = 0; break;
        }
        // Taken after the change and just before the cast, so the comparison below covers this one
        // cast.
        int answers = Answers(host);
        bool hits = probe.Cast(out var after);
        Assert.Equal(hitsAfter, hits);
        // When something is still hit it has to be the crate or the post; the ground would mean a
        // stale answer.
        if (hits) Assert.NotEqual("Ground", after.collider!.name);
        Assert.Equal(answers, Answers(host)); // cast afresh, not taken from the batch
        AssertSame(probe);
    }

    // Changes the probes cannot see leave the batch standing: a body moved on a layer they do
    // not look at, a trigger's volume brought up to date for rays that ignore triggers.
    [Theory]
    [InlineData("teleport crate on another layer")]
    [InlineData("trigger volume")]
    [InlineData("new collider on another layer")]
    [InlineData("collider on another layer switched off")]
    public void A_change_the_probe_cannot_see_keeps_its_batched_answer(string change)
    {
        using var host = new GameHost(1);
        var s = Build(host);
        s.crate.gameObject.layer = 5;
        var sensor = new SceneObject("Sensor");
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        sensor.AddComponent<RigidBody>().isKinematic = true;
        // Lets the world take in the crate's new layer and the sensor before the batch is cast, so
        // that the switch below is the one change after it.
        host.Tick(0.02f);
        foreach (var p in s.probes) p.mask = ~(1 << 5);
        AssertSame(s.probes[0]); // the batch is cast here
        var probe = s.probes[^1];
        switch (change)
        {
            // The value is thrown away; reading the bounds is what brings the trigger's volume up
            // to date.
            case "trigger volume": _ = sensor.GetComponent<SphereCollider>()!.bounds; break;
            case "new collider on another layer":
                var post = new SceneObject("Post") { layer = 5 };
                post.transform.position = probe.origin - new Vector3(0, 0.5f, 0);
                post.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                break;
            case "collider on another layer switched off": s.crate.GetComponent<BoxCollider>()!.enabled = false; break;
            // Moves the crate right into the probe's path, but on layer 5, which the mask
            // excludes.
            default: s.crate.position = probe.origin - new Vector3(0, 0.7f, 0); break;
        }
        int answers = Answers(host);
        Assert.True(probe.Cast(out var hit));
        Assert.Equal("Ground", hit.collider!.name);
        // An unchanged count would mean the batch had been dropped needlessly: the answer would
        // still be right, but the saving would be lost.
        Assert.Equal(answers + 1, Answers(host)); // from the batch
        AssertSame(probe);
    }

    [Fact]
    public void A_probe_that_moved_since_the_batch_casts_its_own_ray_and_the_next_frame_batches_again()
    {
        using var host = new GameHost(1);
        var s = Build(host);
        AssertSame(s.probes[0]);
        var moved = s.probes[1];
        // Z 30 is beyond the ground's edge at 5 and the crate at 20, so the right answer is a
        // miss, where the batched ray had hit the ground.
        moved.origin = new Vector3(0, 1f, 30f); // off the ground
        int answers = Answers(host);
        Assert.False(moved.Cast(out _));
        Assert.Equal(answers, Answers(host));

        host.Tick(0.02f);
        Assert.False(moved.Cast(out _));
        // The new batch was built from the moved origin, and a miss taken from it counts as an
        // answer too.
        Assert.Equal(answers + 1, Answers(host));
        AssertSame(s.probes[2]);
    }

    [Fact]
    public void An_unregistered_probe_is_cast_alone_and_bad_rays_fail_as_lone_rays_do()
    {
        using var host = new GameHost(1);
        var s = Build(host);
        var p = s.probes[3];
        // The probe can still call Cast afterwards; it gets a correct answer, just not one from
        // the batch.
        Engine.Physics.UnregisterBatchedRay(p);
        int answers = Answers(host);
        AssertSame(p);
        AssertSame(s.probes[4]);
        Assert.Equal(answers + 1, Answers(host)); // only the registered one from the batch

        var bad = s.probes[5];
        bad.origin = new Vector3(float.NaN, 1f, 0f);
        Assert.Throws<ArgumentException>(() => bad.Cast(out _));
        // The first throw came from a ray altered after the batch was cast. After this tick the
        // bad ray is already there when the next batch is put together, and it must neither stop
        // throwing nor spoil the answer for probe 6.
        host.Tick(0.02f);
        Assert.Throws<ArgumentException>(() => bad.Cast(out _));
        AssertSame(s.probes[6]);
    }
}
