/*
 * Tests the particle simulation through its public surface: emission, bursts, caps, lifetimes,
 * stopping, idling, simulation space, modules and repeatability. Most tests create a GameHost,
 * build a system with Make, advance time in fixed steps and compare counts or particle values with
 * figures worked out by hand. Settings are made while the object is inactive where they must be
 * ready on waking. A larger test compares systems run by the frame with twins advanced by
 * Simulate. The last tests use modules alone, without a scene.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    // A system whose particles outlive the test unless told otherwise.
    private static ParticleSystem Make(float rate = 0f, bool looping = true, float duration = 1f, float lifetime = 100f, bool play = true)
    {
        var o = new SceneObject("ps");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.randomSeed = 7;
        ps.main.duration = duration;
        ps.main.looping = looping;
        ps.main.startLifetime = lifetime;
        // This takes effect when SetActive(true) wakes the object below, so it must be set before
        // that.
        ps.main.playOnAwake = play;
        ps.emission.rateOverTime = rate;
        o.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The expected count is rate × dt × frames, for example 25 × 0.1 × 20 = 50. A duration and
    /// lifetime of 100 s keep cycle ends and deaths out of the count.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f, 10, 10)]
    [InlineData(10f, 0.02f, 50, 10)]
    [InlineData(25f, 0.1f, 20, 50)]
    [InlineData(0f, 0.1f, 20, 0)]
    public void Rate_over_time_emits_rate_times_seconds(float rate, float dt, int frames, int expected)
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(rate, duration: 100f);
        host.Step(frames, dt);
        // One particle fewer is allowed, because summed float steps can leave the last one just
        // short of due.
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void A_burst_fires_once_per_cycle_of_a_looping_system()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(duration: 1f);
        ps.emission.SetBursts(new ParticleBurst(0f, 30));
        host.Tick(0.1f);
        Assert.Equal(30, ps.particleCount);
        host.Step(9, 0.1f);          // the rest of the first second
        Assert.Equal(30, ps.particleCount);
        host.Tick(0.1f);             // the second cycle starts
        Assert.Equal(60, ps.particleCount);
        // loopCount counts finished cycles, so it is 1 while the second cycle runs.
        Assert.Equal(1, ps.loopCount);
    }

    [Fact]
    public void Repeated_burst_cycles_fire_at_their_interval()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(duration: 5f);
        ps.emission.SetBursts(new ParticleBurst(0.5f, 4, cycles: 3, repeatInterval: 0.5f));
        // A burst due exactly where a tick ends waits for the next tick: five ticks reach 0.5 s
        // and nothing has fired yet.
        host.Step(5, 0.1f);          // up to 0.5 s: not yet
        Assert.Equal(0, ps.particleCount);
        host.Step(11, 0.1f);         // 0.5, 1.0 and 1.5 s
        Assert.Equal(12, ps.particleCount);
        // This goes on to 3.6 s, still inside the 5 s duration, so the count stays at 3 × 4 = 12
        // unless a fourth repeat fires.
        host.Step(20, 0.1f);
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void No_more_than_max_particles_live_at_once()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(rate: 1000f, duration: 10f);
        ps.main.maxParticles = 50;
        // The rate asks for 100 particles per tick, so the cap of 50 is reached at once.
        host.Step(10, 0.1f);
        Assert.Equal(50, ps.particleCount);
        // Emitting by hand obeys the same cap: the surplus is dropped without an error.
        ps.Emit(10);
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(lifetime: 0.5f, play: false);
        // Emit works on a system that was never played.
        ps.Emit(10);
        Assert.Equal(10, ps.particleCount);
        // The particles are 0.4 s old here and 0.6 s after the next steps. The exact 0.5 s
        // boundary is stepped over, so rounding cannot decide the result.
        host.Step(4, 0.1f);
        Assert.Equal(10, ps.particleCount);
        host.Step(2, 0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, true)]
    [InlineData(ParticleSystemStopAction.Disable, false, true)]
    [InlineData(ParticleSystemStopAction.Destroy, true, false)]
    public void A_finished_system_stops_playing_and_runs_its_stop_action(ParticleSystemStopAction action, bool stillActive, bool stillAlive)
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(rate: 20f, looping: false, duration: 0.5f, lifetime: 0.3f);
        ps.main.stopAction = action;
        var go = ps.gameObject;
        host.Step(5, 0.1f);
        Assert.True(ps.isPlaying);
        // At 0.5 s the duration is over and emission ends, but isPlaying stays true while
        // particles are alive.
        Assert.False(ps.isEmitting);
        // The last birth comes before 0.5 s and lives 0.3 s, so by 1 s the system is empty and the
        // stop action has run.
        host.Step(5, 0.1f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        // With Destroy, activeSelf is still read from the destroyed object and remains true; only
        // Alive reports the difference.
        Assert.Equal(stillActive, go.activeSelf);
        Assert.Equal(stillAlive, EngineObject.Alive(go));
    }

    [Fact]
    public void Stop_lets_particles_finish_and_stop_with_clear_removes_them()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(rate: 50f, lifetime: 1f);
        // After 0.4 s nothing has reached its 1 s lifetime, so the count can change only through
        // emission.
        host.Step(4, 0.1f);
        int alive = ps.particleCount;
        Assert.True(alive > 0);
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        host.Tick(0.1f);
        // An unchanged count shows both that emission ended and that Stop removed nothing.
        Assert.Equal(alive, ps.particleCount);
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        host.Tick(0.1f);
        // Playing again after a clear starts afresh: 50 × 0.1 = 5, with nothing carried over from
        // the earlier run.
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_play()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(rate: 10f, play: false);
        host.Step(10, 0.1f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    // An idle system (stopped and empty) leaves the frame's updates; playing, emitting or being
    // switched off and on again must bring it back, or its particles would freeze in place.
    [Theory]
    [InlineData("emit")]
    [InlineData("play")]
    [InlineData("re-enable and play")]
    public void An_idle_system_comes_back_to_life_when_used_again(string how)
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(lifetime: 0.25f, play: false);
        // A few empty ticks give the system time to go idle before it is used again.
        host.Step(3, 0.1f);
        Assert.True(ps.isStopped);
        if (how == "emit") ps.Emit(4);
        else
        {
            if (how == "re-enable and play")
            {
                ps.enabled = false;
                host.Tick(0.1f);
                ps.enabled = true;
            }
            // A burst at time 0 in a short run without looping emits exactly 4, so the checks
            // below fit every way of waking.
            ps.emission.SetBursts(new ParticleBurst(0f, 4));
            ps.main.looping = false;
            ps.main.duration = 0.1f;
            ps.Play();
        }
        host.Tick(0.1f);
        Assert.Equal(4, ps.particleCount);
        var first = ps.Particles[0].remainingLifetime;
        host.Tick(0.1f);
        // A frozen particle would keep its remaining lifetime. An empty system passes too, since
        // its particles can only have gone by ageing.
        Assert.True(ps.particleCount == 0 || ps.Particles[0].remainingLifetime < first);
        host.Step(3, 0.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_go_with_it()
    {
        using var host = new GameHost(seed: 1);
        var world = Make(play: false);
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With no speed and no shape, a particle is born at the object's origin and stays there,
        // so any offset comes from moving the object.
        world.main.startSpeed = 0f;
        world.shape.enabled = false;
        var local = Make(play: false);
        local.main.startSpeed = 0f;
        local.shape.enabled = false;
        world.Emit(1);
        local.Emit(1);
        world.transform.position = new Vector3(5, 0, 0);
        local.transform.position = new Vector3(5, 0, 0);
        host.Tick(0.1f);
        Assert.Equal(Vector3.Zero, world.Particles[0].position);
        // A local particle's position is stored relative to the object, so it must go through
        // TransformPoint to give the world position.
        Assert.Equal(new Vector3(5, 0, 0), local.transform.TransformPoint(local.Particles[0].position));
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(play: false);
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 1f;
        ps.shape.enabled = false;
        ps.Emit(1);
        host.Step(10, 0.1f);
        // After one second this asks for a pull of more than 9 units per second squared. The
        // position limit is looser because stepping affects it: 9 would give 4.5 in exact motion,
        // but 4.05 if each of the ten steps moved before gaining speed.
        Assert.True(ps.Particles[0].velocity.Y < -9f);
        Assert.True(ps.Particles[0].position.Y < -4f);
    }

    [Fact]
    public void Colour_and_size_follow_their_lifetime_gradient_and_curve()
    {
        using var host = new GameHost(seed: 1);
        var ps = Make(lifetime: 1f, play: false);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 0f, 0f, 0f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Curve.Linear(0f, 1f, 1f, 0f);
        ps.main.startSize = 2f;
        ps.Emit(1);
        host.Step(5, 0.1f);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        // The curve scales the start size: 2 × 0.5 = 1 at half the lifetime.
        Assert.Equal(1f, p.size, 3);
        Assert.Equal(0.5f, p.color.g, 3);
        Assert.Equal(0.5f, p.color.a, 3);
    }

    [Fact]
    public void Frames_that_age_particles_side_by_side_give_what_simulating_each_system_gives()
    {
        // Enough systems for the frame to age them on several threads; each has a twin on an
        // inactive object that only the test advances, with Simulate.
        using var host = new GameHost(seed: 1);
        var meddler = new SceneObject("meddler").AddComponent<Meddler>(); // its Update runs before the systems'
        ParticleSystem Create(int i, bool live)
        {
            var o = new SceneObject("ps");
            o.SetActive(false);
            var ps = o.AddComponent<ParticleSystem>();
            // A system and its twin share the index and therefore the seed, so they draw the same
            // random values.
            ps.randomSeed = 100 + i;
            ps.main.duration = 0.5f;
            // Even systems loop. Odd ones emit for 0.5 s and are empty by about 1.1 s, within the
            // 1.2 s the test runs, so both kinds of state are compared.
            ps.main.looping = i % 2 == 0;
            ps.emission.rateOverTime = 40f;
            ps.main.startLifetime = new MinMaxFloat(0.2f, 0.6f);
            ps.main.gravityModifier = 0.5f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 0f, 0f, 0f));
            ps.sizeOverLifetime.enabled = true;
            // A live system starts through waking; a twin stays inactive, so it has to be started
            // by hand.
            if (live) o.SetActive(true); // plays on waking
            else ps.Play();
            return ps;
        }
        var live = Enumerable.Range(0, 80).Select(i => Create(i, live: true)).ToArray();
        var twins = Enumerable.Range(0, 80).Select(i => Create(i, live: false)).ToArray();

        // Sorting makes the comparison independent of storage order, and the R format keeps full
        // float precision, so even tiny differences fail.
        static string Of(ParticleSystem ps) => string.Join(";", ps.Particles.ToArray()
            .Select(p => $"{p.position.X:R},{p.position.Y:R},{p.position.Z:R},{p.remainingLifetime:R},{p.size:R},{p.color.a:R}").Order());
        for (int f = 0; f < 60; f++)
        {
            // Within the frame, after the systems were aged side by side and before their Updates.
            meddler.act = f == 30 ? () => { for (int i = 3; i < 80; i += 9) { live[i].Clear(); live[i].Emit(3); } } : null;
            host.Tick(0.02f);
            // The twins get the same Clear and Emit before Simulate, matching the live systems,
            // which were changed before their Updates. The live particles aged earlier in that
            // frame must be thrown away and the new ones aged instead.
            if (f == 30)
                for (int i = 3; i < 80; i += 9) { twins[i].Clear(); twins[i].Emit(3); }
            foreach (var t in twins) t.Simulate(0.02f);
            for (int i = 0; i < 80; i++)
            {
                Assert.Equal(Of(twins[i]), Of(live[i]));
                Assert.Equal(twins[i].isPlaying, live[i].isPlaying);
            }
            // This comes after the comparison, so the extra particles are first checked at the end
            // of the next frame.
            if (f == 20)
                for (int i = 0; i < 80; i += 7) { live[i].Emit(5); twins[i].Emit(5); } // between frames
        }
        // Guards against an empty pass: some systems must still hold particles, and some must have
        // finished.
        Assert.Contains(live, ps => ps.particleCount > 0);
        Assert.Contains(live, ps => !ps.isPlaying);
    }

    /// <summary>
    /// Runs whatever `act` holds during its own Update, which lets a test change systems in the
    /// middle of a frame; null does nothing.
    /// </summary>
    private sealed class Meddler : Component
    {
        public Action? act;
        protected override void Update() => act?.Invoke();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run has a host and system of its own, so equal results must come from the seeds and
        // not from leftover state.
        Vector3[] Run()
        {
            using var host = new GameHost(seed: 3);
            var ps = Make(rate: 20f);
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            host.Step(10, 0.1f);
            // The positions are copied into an array before the host is disposed at the end of the
            // run.
            return ps.Particles.ToArray().Select(p => p.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void An_instantiated_system_gets_its_own_modules()
    {
        using var host = new GameHost(seed: 1);
        var template = SceneObject.CreateTemplate("sparks");
        var ps = template.AddComponent<ParticleSystem>();
        ps.emission.SetBursts(new ParticleBurst(0f, 5));
        ps.main.duration = 2f;
        var copy = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.NotSame(ps.main, copy.main);
        // Checked before the change below: the settings are carried over, only the module object
        // is new.
        Assert.Equal(2f, copy.main.duration);
        copy.main.duration = 3f;
        copy.emission.AddBurst(new ParticleBurst(1f, 5));
        Assert.Equal(2f, ps.main.duration);
        // The copy now has two bursts. The template still has one, so the burst list is copied
        // along with the module.
        Assert.Equal(1, ps.emission.burstCount);
        Assert.NotSame(ps.colorOverLifetime.color, copy.colorOverLifetime.color);
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        // Range checks sit in the setters and constructors, so bad values fail at once, without a
        // scene or a running system.
        var main = new MainModule();
        Assert.Throws<ArgumentOutOfRangeException>(() => main.duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => main.startLifetime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => main.maxParticles = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => new EmissionModule().rateOverTime = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleBurst(0f, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShapeModule().angle = 91f);
    }

    [Fact]
    public void Cone_directions_stay_within_the_angle_and_sphere_births_within_the_radius()
    {
        // A fixed seed keeps the 500 samples the same from run to run.
        var rng = new RandomStream(5);
        var cone = new ShapeModule { shapeType = ParticleSystemShapeType.Cone, angle = 20f, radius = 1f };
        var sphere = new ShapeModule { shapeType = ParticleSystemShapeType.Sphere, radius = 2f };
        for (int i = 0; i < 500; i++)
        {
            var (_, d) = cone.Sample(rng);
            // The cone opens around +Y, and the angle is measured from that axis to its side, not
            // across the whole cone. The extra 0.01 allows for float rounding.
            Assert.True(VectorUtil.Angle(d, Vector3.UnitY) <= 20.01f);
            var (p, _) = sphere.Sample(rng);
            Assert.True(p.Length() <= 2.0001f);
        }
    }
}
