/*
 * Checks how particle systems hold their particle storage: reuse between effects without new
 * allocations, growth without loss, and release on destruction. Idle builds systems that emit only
 * when told to. The allocation test first runs a warm-up with the heaviest load, then measures a
 * lighter sequence on the same host.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class ParticleBufferTests
{
    private static ParticleSystem Idle(string name)
    {
        var o = new SceneObject(name);
        // The object stays inactive while it is set up, so playOnAwake is already false when it
        // wakes.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.randomSeed = 3;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 0.2f;
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void Effects_that_follow_one_another_share_particle_buffers_and_allocate_nothing()
    {
        using var host = new GameHost(seed: 1);
        var systems = new[] { Idle("First"), Idle("Second"), Idle("Third") };
        var warm = Idle("Warm");
        host.Tick(0.02f);
        // Warm: all play out at once, so the pool has held as many buffers as will be needed at
        // once, and the engine's own lists (idle systems, destroys) have grown.
        foreach (var ps in systems) ps.Emit(40);
        // Half a second outlasts the 0.2 s lifetime, so every particle has died before measuring
        // starts.
        host.RunFor(0.5f, 0.02f);
        SceneObject.Destroy(warm.gameObject);
        host.Tick(0.02f);
        Assert.All(systems, ps => Assert.Equal(0, ps.particleCount));

        long before = GC.GetAllocatedBytesForCurrentThread();
        systems[0].Emit(40);
        host.Step(3, 0.02f);
        int shown = systems[0].particleCount;
        host.RunFor(0.5f, 0.02f);
        SceneObject.Destroy(systems[0].gameObject);
        host.Tick(0.02f);
        systems[1].Emit(40);
        systems[2].Emit(40);
        host.Tick(0.02f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Checks wait until the second reading, since the assertions could allocate too; the early
        // count is kept in `shown` for this.
        Assert.Equal(40, shown);
        Assert.Equal(40, systems[1].particleCount);
        Assert.Equal(40, systems[2].particleCount);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_growing_system_keeps_its_particles_and_a_destroyed_one_shows_none()
    {
        using var host = new GameHost(seed: 1);
        var ps = Idle("Grower");
        ps.main.startLifetime = 10f;
        host.Tick(0.02f);
        // Ten small calls, 70 particles in all, make the storage grow while earlier particles are
        // alive.
        for (int i = 0; i < 10; i++) ps.Emit(7);
        Assert.Equal(70, ps.particleCount);
        foreach (var p in ps.Particles) Assert.Equal(10f, p.startLifetime);
        SceneObject.DestroyImmediate(ps.gameObject);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.Particles.IsEmpty);
    }
}
