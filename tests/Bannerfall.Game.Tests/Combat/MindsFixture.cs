using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>
/// Small units with minds: a root body (no gravity, upright) with health, records and a
/// controller, an optional detection volume on a child, and target markers that can stand on
/// bodies of their own (as a soldier's ragdoll parts do).
/// </summary>
public static class MindsFixture
{
    public const float Dt = 0.02f;
    public const int MarkerLayer = 12;
    public const int VolumeLayer = 13;

    public static LayerMask SightMask => new((1 << 0) | (1 << MarkerLayer));

    public static EnemyData Stats(int team = 1, Action<EnemyData>? tune = null)
    {
        var d = new EnemyData
        {
            name = "Stats" + team,
            mobID = team,
            health = 100,
            visionDistance = 30,
            fieldOfView = 180f,
            moveSpeed = 2f,
            rotationSpeed = 5f,
            _minChangeDecisionTime = 1f,
            _maxChangeDecisionTime = 2f,
            _hasLineOfSight = true,
            fearIndex = 0f,
            attackCooldown = 1f,
            meleeRange = 1.5f,
            playerNearRange = 3f,
            tooNearDistance = 0.5f,
        };
        tune?.Invoke(d);
        return d;
    }

    /// <summary>A unit built inactive; activate it (or call <see cref="Wake"/>) when it is set up.</summary>
    public static EnemyV2 Unit(string name, EnemyData stats, Vector3 at, bool feeder = false, bool marker = true)
    {
        Physics.IgnoreLayerCollision(VolumeLayer, VolumeLayer, true);
        var root = new SceneObject(name);
        root.SetActive(false);
        root.transform.position = at;
        var body = root.AddComponent<RigidBody>();
        body.mass = 40f;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<DataHolder>().mobData = stats;
        var health = root.AddComponent<HealthScript>();
        root.AddComponent<MobInstance>();
        var unit = root.AddComponent<EnemyV2>();
        if (feeder)
        {
            var eye = new SceneObject("Feeder", root.transform);
            eye.transform.localPosition = new Vector3(0f, 1.6f, 0f);
            eye.layer = VolumeLayer;
            var f = eye.AddComponent<TargetFeeder>();
            f.layerMask = SightMask;
            unit.targetFeeder = f;
        }
        if (marker)
        {
            var m = Marker(name + "Marker", at + new Vector3(0f, 1.2f, 0f), ownBody: true);
            m.healthScript = health;
            unit.targetThis.Add(m);
        }
        return unit;
    }

    /// <summary>A target marker: a small trigger tagged "Target", on a body of its own or static.</summary>
    public static TargetThis Marker(string name, Vector3 at, bool ownBody = false, Transform? parent = null)
    {
        var o = parent != null ? new SceneObject(name, parent) : new SceneObject(name);
        o.transform.position = at;
        o.tag = TargetThis.TargetTag;
        o.layer = MarkerLayer;
        if (ownBody)
        {
            var b = o.AddComponent<RigidBody>();
            b.isKinematic = true;
        }
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.25f;
        s.isTrigger = true;
        return o.AddComponent<TargetThis>();
    }

    /// <summary>A plain target object for tests that hand the controller its target directly.</summary>
    public static SceneObject Point(string name, Vector3 at, int instanceID = 0)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<TargetThis>().instanceID = instanceID;
        return o;
    }

    public static void Wake(GameHost host, params EnemyV2[] units)
    {
        foreach (var u in units) u.gameObject.SetActive(true);
        host.Tick(Dt);
    }

    /// <summary>A solid wall (static box) on the default layer.</summary>
    public static void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = size;
    }
}
