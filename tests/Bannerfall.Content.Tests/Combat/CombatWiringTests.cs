/*
 * Checks CombatWiring on a small body of cubes instead of a full soldier. FixtureBody builds it
 * from Piece, which hangs each part on the one before by a joint, and the tests then look at what
 * Apply adds: health, struck parts, their links and the team paint. The last test takes a wired
 * copy through a whole life, from joining an army and wearing a helmet to losing its head and
 * being cleaned up. There the order matters: roster and helmet are set while the copy is still
 * inactive.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Tests.Combat;

public class CombatWiringTests
{
    private const float Dt = 0.02f;

    /// <summary>A tiny body with a soldier's part names: a post, a pelvis, a torso, a head and one arm.</summary>
    private static SceneObject FixtureBody(bool withSkeleton = false)
    {
        var root = SceneObject.CreateTemplate("Fixture");
        if (withSkeleton)
        {
            // Bones of an animated skeleton named like the parts, met first on the way down.
            new SceneObject("Torso", root.transform);
            new SceneObject("Head", root.transform);
        }
        // The kinematic root does not fall, so it holds up the chain of parts hanging from it.
        var post = root.AddComponent<RigidBody>();
        post.isKinematic = true;
        var pelvis = Piece(root, "Pelvis", new Vector3(0, 1, 0), post);
        var torso = Piece(root, "Torso", new Vector3(0, 1.4f, 0), pelvis);
        Piece(root, "Head", new Vector3(0, 1.8f, 0), torso);
        Piece(root, "UpperArm_L", new Vector3(-0.4f, 1.4f, 0), torso);
        var slot = new SceneObject("HeadSlot", root.transform.FindDeep("Head")!);
        slot.transform.localPosition = new Vector3(0, 0.1f, 0);
        return root;
    }

    /// <summary>
    /// Makes a cube with collider, renderer, body and joint, and returns the body so that the next
    /// piece can hang on it; pieces are therefore built from the pelvis outwards. All are direct
    /// children of the root, so which part is joined to which can be read only from the joints, not
    /// from the hierarchy.
    /// </summary>
    private static RigidBody Piece(SceneObject root, string name, Vector3 at, RigidBody hangOn)
    {
        var o = new SceneObject(name, root.transform);
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(0.2f);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube(0.2f);
        // Each piece gets a material of its own, so painting one part does not colour another.
        r.sharedMaterial = new Material(Color.white, name);
        var body = o.AddComponent<RigidBody>();
        var joint = o.AddComponent<ConfigurableJoint>();
        joint.connectedBody = hangOn;
        // Locked motion keeps the piece at a fixed distance from its neighbour, while the angular
        // drives leave it able to turn.
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(800f, 20f, 2000f);
        return body;
    }

    [Fact]
    public void Wiring_gives_every_struck_collider_a_part_and_the_body_its_death_sequence()
    {
        var template = FixtureBody();
        var stats = new EnemyData { name = "Stats", health = 100 };
        // The two multipliers differ from each other, so a head and an arm that were mixed up
        // would be noticed.
        var health = CombatWiring.Apply(template, new CombatWiringSettings { mobData = stats, headMultiplier = 2f, armMultiplier = 0.5f });

        Assert.Same(stats, template.GetComponent<DataHolder>()!.mobData);
        Assert.NotNull(template.GetComponent<MobInstance>());
        Assert.Same(template.transform.FindDeep("Pelvis")!.GetComponent<ConfigurableJoint>(), health.pelvis);
        // The parts go limp, heavier and draggier; the root's own body keeps its weight.
        Assert.Equal(4, health.targetRigidbodies.Count);
        Assert.DoesNotContain(template.GetComponent<RigidBody>(), health.targetRigidbodies);
        Assert.True(health._ragdollAfterDeath && health._changeMassAfterDeath && health._despawns && health._isProcedurallyAnimated);

        var head = template.transform.FindDeep("Head")!.GetComponent<HealthLinker>()!;
        var arm = template.transform.FindDeep("UpperArm_L")!.GetComponent<HealthLinker>()!;
        var torso = template.transform.FindDeep("Torso")!.GetComponent<HealthLinker>()!;
        Assert.True(head._decapitatable && head._killOnDecapitate);
        Assert.Equal(2f, head.damageMultiplier);
        Assert.Equal(0.5f, arm.damageMultiplier);
        // The joint is only on the head, pointing at the torso, yet the link must exist in both
        // directions.
        Assert.Contains(torso, head.connectedBodyLinkers);
        Assert.Contains(head, torso.connectedBodyLinkers);
        Assert.Equal("MobCollider", head.gameObject.tag);

        var paint = template.GetComponent<TeamColor>()!;
        // The head is missing from the painted parts, so it keeps its own colour. The plume is not
        // part of the fixture; the wiring adds it. False sorts before true, which puts the plume
        // last and the other names in alphabetical order before it.
        Assert.Equal(new[] { "Pelvis", "Torso", "UpperArm_L", CombatWiring.Plume }, paint.meshRenderers.Select(r => r.gameObject.name).OrderBy(n => n == CombatWiring.Plume).ThenBy(n => n));
    }

    [Fact]
    public void Parts_are_told_from_same_named_bones_by_their_colliders()
    {
        var template = FixtureBody(withSkeleton: true);
        var health = CombatWiring.Apply(template, new CombatWiringSettings());
        // Single fails if the bone called Head was given a health part as well as the real head.
        var head = health.GetComponentsInChildren<HealthLinker>(includeInactive: true).Single(p => p.name == "Head");
        Assert.True(head._killOnDecapitate);
        Assert.NotNull(head.GetComponent<Collider>());
        Assert.NotNull(health.effectSpawnPos!.GetComponent<Collider>());
    }

    [Fact]
    public void A_wired_copy_joins_its_army_in_colour_loses_its_head_dies_and_is_cleaned_up()
    {
        using var host = new GameHost(seed: 1);
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        var roster = new SceneObject("Army").AddComponent<TapSpawnManager>();
        roster.teamColor = new List<Color> { Color.blue };
        var template = FixtureBody();
        CombatWiring.Apply(template, new CombatWiringSettings { mobData = new EnemyData { name = "Stats", health = 100 } });
        var helmet = ArmourBuilder.BuildHelmet();
        template.SetActive(false);

        var unit = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The roster is assigned before the unit is switched on, so that it can join and take its
        // colour as it starts.
        unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        var head = unit.transform.FindDeep("Head")!.GetComponent<HealthLinker>()!;
        var worn = CombatWiring.Equip(helmet, unit.transform.FindDeep("HeadSlot")!, head);
        unit.SetActive(true);
        host.Step(2, Dt);
        var health = unit.GetComponent<HealthScript>()!;
        var physics = host.GetSystem<PhysicsWorld>()!;

        Assert.Equal(1, roster.troopsInTheField);
        Assert.Equal(Color.blue, unit.transform.FindDeep("Torso")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        // White is the fixture's own colour, so the team paint has left the head alone.
        Assert.Equal(Color.white, head.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Same(health, worn.parentHealthScript);
        Assert.Contains(worn, head.protectedBodyHealthLinker);
        Assert.Equal(4, worn.armorComponents.Count);

        var sword = new SceneObject("Sword").AddComponent<UnheldSword>();
        // The helmet is listed as protecting the head, so it is struck first and must lose at
        // least one of its four pieces. The second blow then goes to the head's own part.
        worn.ApplySwordDamage(Vector3.UnitZ, 30, sword, 0f, null, null, 0f, 0f, worn.transform.position, 0.5f, 0.5f);
        Assert.True(worn.armorComponents.Count < 4);
        head.ApplySwordDamage(Vector3.UnitZ, 20, sword, 0f, null, null, 0f, 0f, head.transform.position, 0.5f, 0.5f);
        Assert.True(health._isdead);
        // The severed head no longer hangs under the unit, so destroying the unit would not take
        // it along; that is why its removal is checked separately below.
        Assert.Null(head.transform.parent);
        Assert.Equal(0, roster.troopsInTheField);

        host.RunFor(25f, Dt);
        Assert.True(unit.IsDestroyed);
        Assert.True(head.gameObject.IsDestroyed);
        // No ground or other body is set up in this test, so zero means that the unit, its head
        // and the helmet's pieces have all left the physics world.
        Assert.Equal(0, physics.BodyCount);
    }
}
