/*
 * Checks stuns and slows on a unit: what a stun switches off and gives back, when a new one is
 * refused, and how a slow changes the controller's speed. Most tests get a woken unit from Build,
 * call BuffsAndDebuffs directly and let the host run past the moment of interest. The last two
 * build their unit by hand, because they need its EnemyV2 running and competing over moveSpeed.
 * Times are chosen a little to either side of a limit, since the host advances in steps of 0.05 s.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Xunit;

namespace Bannerfall.Game.Tests.Combat;

public class BuffsAndDebuffsTests
{
    private const float Dt = 0.05f;

    private sealed class Unit
    {
        public HealthScript health = null!;
        public BuffsAndDebuffs buffs = null!;
        public EnemyV2 controller = null!;
        public BoxCollider part = null!;
        public TestController script = null!;
        public Animator arm = null!;
        public Transform effectSpot = null!;
    }

    /// <summary>
    /// A unit with a health whose stun lists hold one collider, one script and one animator.
    /// Its controller stays switched off: its speeds are written by the test.
    /// </summary>
    private static Unit Build(GameHost host, bool effect = false, bool sound = false)
    {
        var u = new Unit();
        u.health = CombatFixture.Unit();
        var root = u.health.gameObject;
        var limb = new SceneObject("Limb", root.transform);
        u.part = limb.AddComponent<BoxCollider>();
        u.script = root.AddComponent<TestController>();
        u.arm = new SceneObject("Arm", root.transform).AddComponent<Animator>();
        // The lists are filled while the unit is still inactive, so they are complete when
        // BuffsAndDebuffs wakes and takes over the colliders.
        u.health.collidersToDisable.Add(u.part);
        u.health.scriptsToDisable.Add(u.script);
        u.health.animatorToDisable.Add(u.arm);
        u.controller = root.AddComponent<EnemyV2>();
        u.controller.enabled = false;
        u.effectSpot = new SceneObject("Crown", root.transform).transform;
        u.effectSpot.localPosition = new Vector3(0f, 2f, 0f);
        u.buffs = root.AddComponent<BuffsAndDebuffs>();
        u.buffs.stunEffectPosition = u.effectSpot;
        if (effect)
        {
            var fx = SceneObject.CreateTemplate("Stars").AddComponent<ParticleSystem>();
            // The effect may not start by itself and would not end by itself, so a playing or
            // stopped instance shows what the stun did.
            fx.main.playOnAwake = false;
            fx.main.looping = true;
            u.buffs.stunEffect = fx;
        }
        if (sound) u.buffs.stunnedSound = CombatFixture.Clip("Dizzy");
        CombatFixture.Wake(host, u.health);
        return u;
    }

    /// <summary>
    /// Limp and Lively are not opposites: a unit with only some of its pieces switched off is
    /// neither, so a half-applied or half-undone stun fails both.
    /// </summary>
    private static bool Limp(Unit u) => !u.part.enabled && !u.script.enabled && !u.arm.enabled;
    private static bool Lively(Unit u) => u.part.enabled && u.script.enabled && u.arm.enabled;

    [Fact]
    public void A_stun_takes_the_units_colliders_scripts_and_animation_for_its_duration()
    {
        using var host = new GameHost(seed: 1);
        var u = Build(host, effect: true);
        Assert.Equal(new List<Collider> { u.part }, u.buffs.colliders);
        u.buffs.ApplyStun(1f);
        host.Tick(Dt);
        Assert.True(Limp(u));
        var fx = u.buffs.stunEffectInstance!;
        Assert.NotNull(fx);
        Assert.Same(u.effectSpot, fx.transform.parent);
        Assert.Equal(u.effectSpot.position, fx.transform.position);
        Assert.True(fx.isPlaying);
        host.RunFor(1.1f, Dt);
        Assert.True(Lively(u));
        // The instance outlives the stun: it is stopped, not destroyed.
        Assert.Same(fx, u.buffs.stunEffectInstance);
        Assert.False(fx.isPlaying);
    }

    [Theory]
    [InlineData(0.5f, false)] // during the stun
    [InlineData(1.5f, false)] // within a duration after it ended
    [InlineData(2.1f, true)]  // twice the duration after it began
    public void A_new_stun_comes_no_sooner_than_twice_the_duration_after_the_last(float later, bool taken)
    {
        using var host = new GameHost(seed: 2);
        var u = Build(host);
        u.buffs.ApplyStun(1f);
        host.RunFor(later, Dt);
        u.buffs.ApplyStun(1f);
        host.Tick(Dt);
        // At 0.5 s the second stun is refused, yet the unit is limp from the first; at 1.5 s it is
        // refused and the unit is lively; at 2.1 s it is taken.
        Assert.Equal(taken || later < 1f, Limp(u));
    }

    [Fact]
    public void Two_stuns_in_one_frame_make_one()
    {
        using var host = new GameHost(seed: 3);
        var u = Build(host);
        u.buffs.ApplyStun(1f);
        u.buffs.ApplyStun(5f);
        // After 1.2 s the first stun is over, while the second would have kept the unit limp for 5
        // s.
        host.RunFor(1.2f, Dt);
        Assert.True(Lively(u));
    }

    [Fact]
    public void A_unit_that_dies_while_stunned_stays_limp()
    {
        using var host = new GameHost(seed: 4);
        var u = Build(host);
        u.buffs.ApplyStun(1f);
        host.Tick(Dt);
        // Only the death flag is set, so nothing but the end of the stun could bring the pieces
        // back; it must leave them off.
        u.health._isdead = true;
        host.RunFor(1.5f, Dt);
        Assert.True(Limp(u));
    }

    [Fact]
    public void A_disabled_status_component_ignores_stuns()
    {
        using var host = new GameHost(seed: 5);
        var u = Build(host);
        u.buffs.enabled = false;
        u.buffs.ApplyStun(1f);
        host.Tick(Dt);
        Assert.True(Lively(u));
        // A refused stun must not use up the unit's readiness for the next one.
        Assert.True(u.buffs._stunnable);
    }

    [Fact]
    public void The_stun_sound_plays_through_the_pool_and_leaves_the_pools_template_alone()
    {
        using var host = new GameHost(seed: 6);
        // The pool has to exist before Build wakes the unit, which picks up the pool's default
        // source as its prefab.
        var pool = CombatFixture.AudioPool(host);
        var u = Build(host, sound: true);
        Assert.Same(pool.defaultAudioSourcePrefab, u.buffs.audioSourcePrefab);
        u.buffs.ApplyStun(0.5f);
        host.Tick(Dt);
        var playing = SceneObject.FindObjectsOfType<AudioSource>().Where(s => s.isPlaying).ToList();
        Assert.Single(playing);
        Assert.Equal(u.health.transform.position, playing[0].transform.position);
        Assert.InRange(playing[0].pitch, Bannerfall.Game.Services.AudioPoolManager.MinRandomPitch, Bannerfall.Game.Services.AudioPoolManager.MaxRandomPitch);
        // The clip belongs on the source that plays; set on the template, it would be shared with
        // whatever is made from it later.
        Assert.Null(pool.defaultAudioSourcePrefab!.clip);
    }

    [Fact]
    public void Slows_do_not_stack_and_one_removal_restores_the_full_speed()
    {
        using var host = new GameHost(seed: 7);
        var u = Build(host);
        u.controller.originalMovementSpeed = 4f;
        u.controller.moveSpeed = 4f;
        u.buffs.Slow(0.3f);
        // 4 × (1 - 0.3) = 2.8.
        Assert.Equal(2.8f, u.controller.moveSpeed, 4);
        u.buffs.Slow(0.5f);
        // The second slow starts again from the original speed: 4 × 0.5 = 2, where stacking would
        // give 2.8 × 0.5 = 1.4.
        Assert.Equal(2f, u.controller.moveSpeed, 4);
        // The argument is a delay in seconds: the slow still holds after 0.9 s and is gone after
        // 1.1 s.
        u.buffs.RemoveSlow(1f);
        host.RunFor(0.9f, Dt);
        Assert.Equal(2f, u.controller.moveSpeed, 4);
        host.RunFor(0.2f, Dt);
        Assert.Equal(4f, u.controller.moveSpeed);
    }

    /// <summary>
    /// The share is held between 0 and 1: 1.5 counts as 1 and stops the unit, and -0.5 counts as 0
    /// and leaves the full 4 instead of speeding it up to 6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.5f, 4f)]
    public void A_slow_beyond_the_whole_speed_is_held_to_it(float share, float speed)
    {
        using var host = new GameHost(seed: 8);
        var u = Build(host);
        u.controller.originalMovementSpeed = 4f;
        u.buffs.Slow(share);
        Assert.Equal(speed, u.controller.moveSpeed);
    }

    [Fact]
    public void A_slow_holds_against_the_controller_restoring_its_speed_each_frame_until_removed()
    {
        using var host = new GameHost(seed: 9);
        var health = CombatFixture.Unit();
        var stats = health.GetComponent<Bannerfall.Game.Data.DataHolder>()!.mobData!;
        // The stats are written before Wake, so the controller reads them when it starts.
        stats.moveSpeed = 4f;
        stats.rotationSpeed = 2f;
        var mind = health.gameObject.AddComponent<EnemyV2>();
        var buffs = health.gameObject.AddComponent<BuffsAndDebuffs>();
        CombatFixture.Wake(host, health);
        host.Step(3, Dt);
        Assert.Equal(4f, mind.originalMovementSpeed);
        buffs.Slow(0.5f);
        buffs.RemoveSlow(1f);
        // 15 ticks of 0.05 s make 0.75 s, inside the 1 s delay; the 0.5 s run after the loop
        // passes it.
        for (int i = 0; i < 15; i++)
        {
            host.Tick(Dt);
            Assert.Equal(2f, mind.moveSpeed);
        }
        host.RunFor(0.5f, Dt);
        Assert.Equal(4f, mind.moveSpeed);
    }

    [Fact]
    public void A_slowed_unit_holding_its_ground_under_retreat_stays_still()
    {
        using var host = new GameHost(seed: 10);
        var health = CombatFixture.Unit();
        var stats = health.GetComponent<Bannerfall.Game.Data.DataHolder>()!.mobData!;
        stats.moveSpeed = 4f;
        var mind = health.gameObject.AddComponent<EnemyV2>();
        var buffs = health.gameObject.AddComponent<BuffsAndDebuffs>();
        CombatFixture.Wake(host, health);
        host.Step(3, Dt);
        buffs.Slow(0.5f);
        mind._forceRetreat = true;
        host.Step(5, Dt);
        Assert.False(mind._wayPointActive);
        // Holding its ground means speed 0; a slow that wrote its own 4 × 0.5 = 2 here would set
        // the unit moving.
        Assert.Equal(0f, mind.moveSpeed);
    }
}
