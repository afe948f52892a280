/*
 * Follows one wired soldier from standing to death to complete removal. The test wires a template,
 * clones it, hands the clone its roster before switching it on, and lets it settle for a second.
 * It then checks the wiring, strikes the head, and checks the state of death at once, the fall
 * after 2 s and the clean-up after 25 s more.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Tests.Combat;

public class SoldierCombatTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void A_wired_soldier_loses_its_head_falls_limp_and_leaves_nothing_behind()
    {
        using var host = new GameHost(seed: 1);
        GameLayers.Apply();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        ground.layer = GameLayers.Ground;
        var roster = new SceneObject("Army").AddComponent<TapSpawnManager>();
        roster.teamColor = new List<Color> { Color.blue };

        var template = SoldierBuilder.CreateTemplate();
        // No despawn delay is given, so the default in the settings applies. It has to end within
        // the 27 s simulated after the blow.
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = new EnemyData { name = "Stats", health = 100 } });
        template.SetActive(false);
        var soldier = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        soldier.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        soldier.SetActive(true);
        host.RunFor(1f, Dt);

        var body = soldier.GetComponent<SoldierBody>()!;
        var health = soldier.GetComponent<HealthScript>()!;
        var head = body.head!.GetComponent<HealthLinker>()!;
        Assert.Same(body.pelvis, health.pelvis);
        Assert.Null(soldier.GetComponent<HealthLinker>()); // the mover's capsule is not a body part
        // Each body part must be known to the health script exactly once, or damage to it would be
        // missed or the count would differ.
        Assert.Equal(body.parts.Length, health.healthLinker.Count);
        Assert.Equal(Color.blue, body.torso!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.True(body.IsUpright());

        // The blow is 40 against 100 health and still has to kill, so a strike to the head must
        // count for more than its face value.
        head.ApplySwordDamage(Vector3.UnitZ, 40, null, 0f, null, null, 0f, 0f, head.transform.position, 0.5f, 0.5f);
        Assert.True(health._isdead);
        Assert.True(body._isLimp);
        Assert.False(body.poseDriver!.enabled);
        // The roster count drops at death, before any tick has run, and does not wait for the body
        // to be removed.
        Assert.Equal(0, roster.troopsInTheField);
        host.RunFor(2f, Dt);
        Assert.False(body.IsUpright());

        var physics = host.GetSystem<PhysicsWorld>()!;
        host.RunFor(25f, Dt);
        Assert.True(soldier.IsDestroyed);
        Assert.True(body.ragdoll!.IsDestroyed);
        // Zero also covers parts that came loose from the ragdoll. The ground still exists but has
        // only a collider, so it does not count as a body.
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, physics.JointCount);
    }
}
