/*
 * Builds the pieces for tests of the legacy Enemy: its stats, the creature, a player to notice and
 * walls to put in the way. A test makes the stats, passes them to Creature, adjusts what it needs
 * while the creature is inactive, and then calls Wake. Hold takes movement and turning out of the
 * picture when only sight is under test.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A legacy creature (one floating box body) and a player (a ball tagged "Player").</summary>
public static class CreatureFixture
{
    public const float Dt = 0.02f;

    /// <summary>
    /// Line of sight is switched on in the result and the decision time lies between 1 and 2 s; the
    /// parameters cover what a test may vary.
    /// </summary>
    public static EnemyData Stats(float fov = 90f, int vision = 20, float near = 2f, bool guard = false, float patrol = 10f,
        float speed = 3f, float turn = 4f) => new()
    {
        name = "CreatureStats",
        health = 100,
        fieldOfView = fov,
        visionDistance = vision,
        playerNearRange = near,
        _hasLineOfSight = true,
        _guardSpawnPoint = guard,
        maxPatrolDistance = patrol,
        moveSpeed = speed,
        rotationSpeed = turn,
        _minChangeDecisionTime = 1f,
        _maxChangeDecisionTime = 2f,
    };

    /// <summary>A creature at <paramref name="at"/> facing +Z, built inactive; call <see cref="Wake"/>.</summary>
    public static Enemy Creature(EnemyData stats, Vector3 at, bool withHealth = false)
    {
        var o = new SceneObject("Creature");
        // Inactive first, so the stats and the body link are in place before the components wake.
        o.SetActive(false);
        o.transform.position = at;
        o.AddComponent<DataHolder>().mobData = stats;
        if (withHealth) o.AddComponent<HealthScript>();
        var rb = o.AddComponent<RigidBody>();
        // Without gravity the creature needs no ground, and with rotation frozen a collision
        // cannot turn its facing.
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 1.2f);
        var enemy = o.AddComponent<Enemy>();
        enemy.rb = rb;
        return enemy;
    }

    public static SceneObject Player(Vector3 at)
    {
        var p = new SceneObject("Player") { tag = "Player" };
        p.transform.position = at;
        // The player has a collider but no rigid body, so physics does not move it from where the
        // test puts it.
        p.AddComponent<SphereCollider>().radius = 0.4f;
        return p;
    }

    public static SceneObject Wall(Vector3 at, Vector3 size)
    {
        var w = new SceneObject("Wall");
        w.transform.position = at;
        w.AddComponent<BoxCollider>().size = size;
        return w;
    }

    public static void Wake(GameHost host, Enemy enemy)
    {
        enemy.gameObject.SetActive(true);
        host.Tick(Dt);
    }

    /// <summary>Keeps the creature where it is, facing +Z: isolates sight from movement.</summary>
    public static void Hold(Enemy enemy)
    {
        // The zeroes go on the component, so the EnemyData it was built with keeps its speeds.
        enemy.moveSpeed = 0f;
        enemy.lookSmoothness = 0f;
    }
}
