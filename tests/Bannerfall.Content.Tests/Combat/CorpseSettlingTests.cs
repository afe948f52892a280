/*
 * Kills a fully wired soldier at four headings and shove strengths, then measures how much its
 * body parts still move four simulated seconds later. The test builds its world in a GameHost,
 * clones the soldier from an inactive template, lets it stand, strikes and pushes the torso, and
 * reads the speeds of the parts. The clone must have its roster before it is switched on, and the
 * despawn delay must outlast the run so that there is still a body to measure.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Tests.Combat;

// A fallen soldier comes to rest before it is removed: its light hands and feet do not keep
// shaking against the ground and their joint limits, so the body can fall asleep in the solver.
public class CorpseSettlingTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(0, 30f)]
    [InlineData(1, 60f)]
    [InlineData(2, 90f)]
    [InlineData(3, 120f)]
    public void A_soldier_struck_down_falls_and_lies_still_by_the_time_it_is_removed(int turn, float shove)
    {
        using var host = new GameHost(seed: 1);
        // Matches the fixed step to the 0.02 s tick passed to RunFor.
        host.Time.fixedDeltaTime = Dt;
        GameLayers.Apply();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, where the soldier
        // is placed.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var roster = new SceneObject("Army").AddComponent<TapSpawnManager>();
        roster.teamColor = new List<Color> { Color.blue };
        var template = SoldierBuilder.CreateTemplate();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = new EnemyData { name = "Stats", health = 100 }, despawnDelay = 100f });
        template.SetActive(false);
        var soldier = SceneObject.Instantiate(template, Vector3.Zero, QuaternionUtil.Euler(0, turn * 40f, 0));
        soldier.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        soldier.SetActive(true);
        // Turns 0 to 3 stand for 0.5, 0.8, 1.1 and 1.4 s, so the blow lands at a different moment
        // of the stance in each case.
        host.RunFor(0.5f + turn * 0.3f, Dt);
        var body = soldier.GetComponent<SoldierBody>()!;
        var torso = body.torso!.GetComponent<HealthLinker>()!;
        Assert.True(body.IsUpright());

        torso.ApplySwordDamage(Vector3.UnitZ, 400, null, 0f, null, null, 0f, 0f, torso.transform.position, 0.5f, 0.5f);
        // The direction is not normalised: a shove of 30 gives an impulse of about 42.
        body.torso!.GetComponent<RigidBody>()!.AddForce(new Vector3(1, 0, 1) * shove, ForceMode.Impulse);
        host.RunFor(1f, Dt);
        Assert.False(body.IsUpright());
        host.RunFor(3f, Dt);

        // Spin is averaged over the parts, while speed below takes the maximum, so a single
        // sliding part is enough to fail.
        float meanSpin = body.parts.Average(p => p.angularVelocity.Length());
        float fastest = body.parts.Max(p => p.velocity.Length());
        Assert.True(meanSpin < 0.1f, $"the corpse still turns at {meanSpin:0.00} rad/s on average");
        Assert.True(fastest < 0.1f, $"a part of the corpse still moves at {fastest:0.00} m/s");
    }
}
