using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>Small units for combat tests: a root with health and roster link, and body parts under it.</summary>
public static class CombatFixture
{
    public const float Dt = 0.02f;

    /// <summary>A procedurally animated unit (built inactive) with an arm on a driven joint (twist spring 400).</summary>
    public static (HealthScript unit, HealthLinker arm, ConfigurableJoint joint) JointedArm(int health = 1000)
    {
        var unit = Unit(health: health);
        unit._isProcedurallyAnimated = true;
        unit.gameObject.AddComponent<RigidBody>().isKinematic = true;
        var arm = Part(unit, "Arm");
        arm.gameObject.AddComponent<SphereCollider>();
        arm.gameObject.AddComponent<RigidBody>();
        var joint = arm.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = unit.GetComponent<RigidBody>();
        joint.angularXDrive = new JointDrive(400f, 10f, 900f);
        return (unit, arm, joint);
    }

    /// <summary>A unit built inactive (so its settings are in place before it wakes); call <see cref="Wake"/>.</summary>
    public static HealthScript Unit(string name = "Unit", int health = 100, int userLevel = 1, Vector3? at = null)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.transform.position = at ?? Vector3.Zero;
        var data = root.AddComponent<DataHolder>();
        data.mobData = new EnemyData { name = name + "Stats", health = health, userLevel = userLevel };
        var hs = root.AddComponent<HealthScript>();
        root.AddComponent<MobInstance>();
        return hs;
    }

    public static HealthLinker Part(HealthScript unit, string name, float multiplier = 1f,
        HealthLinker.BodyType kind = HealthLinker.BodyType.Body, bool renderer = false)
    {
        var o = new SceneObject(name, unit.transform);
        var part = o.AddComponent<HealthLinker>();
        part.damageMultiplier = multiplier;
        part.bodyType = kind;
        if (renderer)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Cube();
            r.sharedMaterial = new Material(Color.white, name + "Skin");
            part.meshRenderer = r;
        }
        return part;
    }

    /// <summary>Activates the unit and runs its first frame, after which its parts are set up.</summary>
    public static void Wake(GameHost host, HealthScript unit)
    {
        unit.gameObject.SetActive(true);
        host.Tick(Dt);
    }

    public static OptimizationManager Optimization(bool teardown = true)
    {
        // Never the player's preferences: a store in a folder that is never written.
        Preferences.UseStore(new PreferenceStore(Path.Combine(Path.GetTempPath(), "bannerfall-combat-" + Guid.NewGuid().ToString("N"))));
        var o = new SceneObject("Optimization").AddComponent<OptimizationManager>();
        o._equipmentTeardown = teardown;
        return o;
    }

    public static AudioPoolManager AudioPool(GameHost host)
    {
        var template = SceneObject.CreateTemplate("UnitSource").AddComponent<AudioSource>();
        template.playOnAwake = false;
        var o = new SceneObject("AudioPool");
        o.SetActive(false);
        var pool = o.AddComponent<AudioPoolManager>();
        pool.basicAudioSource = new SceneObject("UiSource").AddComponent<AudioSource>();
        pool.objectsToPool.Add(template);
        pool.defaultAudioSourcePrefab = template;
        pool.poolSizePerObject = 4;
        o.SetActive(true);
        return pool;
    }

    public static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);
}
