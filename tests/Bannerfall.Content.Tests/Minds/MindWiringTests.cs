/*
 * Checks how MindWiring adds targeting to a combat soldier, and then how two such soldiers find,
 * approach and forget each other. Template builds the body, wires combat, applies the mind and
 * leaves the result inactive, and that order matters because MindWiring refuses a body without
 * combat wiring. The first test inspects the template itself. The second clones one soldier for
 * each team, runs them in a physics world and kills one.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Tests.Minds;

public class MindWiringTests
{
    /// <summary>
    /// Gives 50 ticks for each simulated second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Returned inactive, so clones also start switched off and only begin to act when a test
    /// activates them.
    /// </summary>
    private static SceneObject Template(EnemyData stats)
    {
        var template = SoldierBuilder.CreateTemplate();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        MindWiring.Apply(template);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// The team number becomes mobID, which is what makes two soldiers enemies or allies.
    /// </summary>
    private static EnemyData Stats(int team) => new()
    {
        name = "Stats" + team, mobID = team, health = 100, visionDistance = 20, fieldOfView = 120f, moveSpeed = 2f,
        rotationSpeed = 4f, _hasLineOfSight = true, meleeRange = 1.6f, playerNearRange = 2.4f, attackCooldown = 1f,
    };

    private static void Ground()
    {
        // Both sets of layers are applied before the soldiers are built and switched on, so that
        // their colliders meet under the right rules.
        GameLayers.Apply();
        MindLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    [Fact]
    public void The_soldier_gets_torso_and_head_markers_a_detection_volume_with_its_eye_and_a_controller()
    {
        var template = Template(Stats(1));
        var mind = template.GetComponent<EnemyV2>()!;
        var body = template.GetComponent<SoldierBody>()!;
        // The order counts as well: the torso marker comes first, then the head's.
        Assert.Equal(new[] { body.torso, body.head }, mind.targetThis.Select(m => m.transform.parent));
        Assert.All(mind.targetThis, m =>
        {
            Assert.Equal(TargetThis.TargetTag, m.gameObject.tag);
            Assert.Equal(MindLayers.Target, m.gameObject.layer);
            Assert.True(m.GetComponent<SphereCollider>()!.isTrigger);
            // Each marker leads back to the soldier's one health script, so whoever targets a part
            // can reach the state of the whole soldier.
            Assert.Same(template.GetComponent<HealthScript>(), m.healthScript);
        });
        var feeder = mind.targetFeeder!;
        Assert.Equal(MindLayers.Detection, feeder.gameObject.layer);
        Assert.Same(template.transform, feeder.transform.parent);
        // The volume hangs on the soldier's root but its eye hangs on the head, so sight lines
        // start from wherever the head is.
        Assert.Same(body.head, feeder.raycastEye!.parent);
        Assert.True(feeder.GetComponent<SphereCollider>()!.isTrigger);
        Assert.Same(body.root, mind.rb);
        Assert.Same(body.groundProbe, mind.isGrounded);
        // A second Apply on the same template must throw, and so must one on a body that has no
        // combat wiring.
        Assert.Throws<ArgumentException>(() => MindWiring.Apply(template));
        Assert.Throws<ArgumentException>(() => MindWiring.Apply(SoldierBuilder.CreateTemplate()));
    }

    [Fact]
    public void Two_soldiers_of_different_teams_find_each_other_and_a_dead_one_is_dropped_and_stops()
    {
        using var host = new GameHost(seed: 1);
        Ground();
        var red = SceneObject.Instantiate(Template(Stats(1)), new Vector3(0f, 0f, -6f), Quaternion.Identity);
        // The half turn makes the two face each other across 12 units, well within the vision
        // distance of 20.
        var blue = SceneObject.Instantiate(Template(Stats(2)), new Vector3(0f, 0f, 6f), QuaternionUtil.Euler(0f, 180f, 0f));
        red.SetActive(true);
        blue.SetActive(true);
        host.RunFor(1f, Dt);

        var redMind = red.GetComponent<EnemyV2>()!;
        var blueMind = blue.GetComponent<EnemyV2>()!;
        // The markers must carry the team and the soldier's own instance number once it is
        // running, so that others can tell whom they belong to.
        Assert.All(redMind.targetThis, m => Assert.Equal((1, red.GetComponent<HealthScript>()!.mobInstanceID), (m.mobID, m.instanceID)));
        // A target is one of the enemy's markers and not the soldier object. Either torso or head
        // will do.
        Assert.Contains(redMind.target, blueMind.targetThis.Select(m => m.gameObject));
        Assert.Contains(blueMind.target, redMind.targetThis.Select(m => m.gameObject));
        Assert.Equal(new[] { 1 }, redMind.targetFeeder!.allyMobID);

        host.RunFor(4f, Dt);
        // Closing from 12 to 3 means covering 9 units. At a moveSpeed of 2 each, that takes about
        // 2.3 s of the 5 s run so far.
        Assert.True(Vector3.Distance(red.transform.position, blue.transform.position) < 3f, "they closed in");

        blue.GetComponent<HealthScript>()!.AutoKill(blue);
        host.RunFor(0.5f, Dt);
        // The survivor has half a second to let go. Its target and the feeder's list are checked
        // separately, since an entry left in the list could be picked again.
        Assert.Null(redMind.target);
        Assert.Empty(redMind.targetFeeder.enemiesInTrigger);
        // The dead soldier's mind and detection volume are switched off while its body still
        // exists.
        Assert.False(blueMind.enabled);
        Assert.False(blueMind.targetFeeder!.gameObject.activeSelf);
    }
}
