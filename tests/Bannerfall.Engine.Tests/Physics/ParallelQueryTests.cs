using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// Rays and collider reads made side by side in ParallelUpdate answer as they would on the main
/// thread at that moment: what was waiting to be placed is placed first, and a moved trigger is
/// read where it is now.
/// </summary>
public class ParallelQueryTests
{
    private sealed class Looker : Component
    {
        public Vector3 from;
        public SphereCollider zone = null!;
        public bool grounded, seesZone;
        public string? under;
        public Bounds zoneBounds;
        public float zoneDistance;

        protected override void ParallelUpdate()
        {
            grounded = Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore);
            under = hit.collider?.name;
            zoneBounds = zone.bounds;
            seesZone = zone.Raycast(from, zone.transform.position - from, out var onZone, 100f);
            zoneDistance = onZone.distance;
        }
    }

    /// <summary>Places a crate and moves the zone in its Start, which runs just before the frame's Updates.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject zone = null!;

        protected override void Start()
        {
            var crate = new SceneObject("Crate");
            crate.transform.position = new Vector3(0f, 0.5f, 0f);
            crate.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            zone.transform.position = new Vector3(3f, 2f, 4f);
        }
    }

    [Fact]
    public void Rays_and_collider_reads_see_what_changed_just_before_the_updates()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var zone = new SceneObject("Zone");
        zone.transform.position = new Vector3(-3f, 2f, -4f);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.isTrigger = true;
        var lookers = new List<Looker>();
        for (int i = 0; i < ParallelUpdatePass.SideBySideFrom * 2; i++)
        {
            var l = new SceneObject("look" + i).AddComponent<Looker>();
            l.from = new Vector3(-5f + (i % 10), 5f, -5f + i / 10);
            l.zone = sphere;
            lookers.Add(l);
        }
        host.Tick(0.02f); // started, one step
        Assert.All(lookers, l => Assert.Equal("Ground", l.under));

        new SceneObject("spawner").AddComponent<Spawner>().zone = zone;
        host.Tick(0.005f); // no step: the crate and the zone's move come straight before the pass

        var expected = sphere.bounds;
        Assert.Equal(new Vector3(3f, 2f, 4f), expected.center);
        foreach (var l in lookers)
        {
            Assert.True(l.grounded);
            Assert.Equal("Crate", l.under);
            Assert.Equal(expected.center, l.zoneBounds.center);
            Assert.Equal(expected.size, l.zoneBounds.size);
            Assert.True(sphere.Raycast(l.from, sphere.transform.position - l.from, out var own, 100f));
            Assert.True(l.seesZone);
            Assert.Equal(own.distance, l.zoneDistance);
        }
    }
}
