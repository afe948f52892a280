using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Game.Tests.Weapons;

/// <summary>Small ranged scenes: a projectile pool of one template, walls, and target units with one struck part.</summary>
public static class WeaponsFixture
{
    public const float Dt = 1f / 60f;
    public const int ProjectileLayer = 14;
    public const int PartLayer = 9;
    public const string Mob = "MobCollider";

    /// <summary>What the path ray and the explosion look for: everything but projectiles.</summary>
    public static LayerMask Solid => new LayerMask(~(1 << ProjectileLayer));

    public static void Tags()
    {
        new SceneObject("Tags").AddComponent<TagsReferences>();
        Physics.IgnoreLayerCollision(ProjectileLayer, ProjectileLayer, true);
    }

    /// <summary>A projectile template: a gravity-free body with a small trigger ball and a <see cref="Bullet"/> of the record.</summary>
    public static SceneObject Template(string name, BulletData data, float radius = 0.05f, bool gravity = false)
    {
        var t = SceneObject.CreateTemplate(name);
        t.SetActive(false);
        t.layer = ProjectileLayer;
        var rb = t.AddComponent<RigidBody>();
        rb.useGravity = gravity;
        rb.mass = 1f;
        var ball = t.AddComponent<SphereCollider>();
        ball.radius = radius;
        ball.isTrigger = true;
        var bullet = t.AddComponent<Bullet>();
        bullet.bulletData = data;
        bullet.rb = rb;
        bullet.allBulletColliders = new Collider[] { ball };
        bullet.bulletRaycastCollision = Solid;
        bullet.mobsCollidersLayerMask = LayerMask.FromLayer(PartLayer);
        bullet.destructiblesLayerMask = LayerMask.FromLayer(0);
        data.itemGameobject = t;
        return t;
    }

    public static ProjectilePoolManager Pool(int size, params SceneObject[] templates)
    {
        var o = new SceneObject("Pool");
        o.SetActive(false);
        var pool = o.AddComponent<ProjectilePoolManager>();
        pool.objectsToPool = templates;
        pool.poolSizePerObject = size;
        o.SetActive(true);
        return pool;
    }

    /// <summary>Takes a projectile from the pool, aims it from <paramref name="from"/> along <paramref name="direction"/> and launches it.</summary>
    public static Bullet Launch(ProjectilePoolManager pool, string name, Vector3 from, Vector3 direction)
    {
        var o = pool.GetPooledObject(name) ?? throw new InvalidOperationException("pool gave nothing");
        o.transform.SetPositionAndRotation(from, QuaternionUtil.LookRotation(direction));
        o.SetActive(true);
        return o.GetComponent<Bullet>()!;
    }

    /// <summary>A static box wall centred at <paramref name="at"/>.</summary>
    public static BoxCollider Wall(Vector3 at, Vector3 size, string name = "Wall")
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A unit (built inactive, see <see cref="Wake"/>) with one struck capsule part, standing at <paramref name="at"/>.</summary>
    public static (HealthScript unit, HealthLinker part) Target(Vector3 at, int health = 100, string name = "Target", float radius = 0.15f)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.transform.position = at;
        var data = root.AddComponent<DataHolder>();
        data.mobData = new EnemyData { name = name + "Stats", health = health, userLevel = 1 };
        var hs = root.AddComponent<HealthScript>();
        root.AddComponent<MobInstance>();
        var torso = new SceneObject("Torso", root.transform) { layer = PartLayer, tag = Mob };
        torso.transform.localPosition = Vector3.Zero;
        var body = torso.AddComponent<RigidBody>();
        body.isKinematic = true;
        var capsule = torso.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = 1.2f;
        var part = torso.AddComponent<HealthLinker>();
        return (hs, part);
    }

    public static void Wake(GameHost host, HealthScript unit)
    {
        unit.gameObject.SetActive(true);
        host.Tick(Dt);
    }

    /// <summary>A straight, self-driven projectile record.</summary>
    public static BulletData Straight(float speed, int damage = 10) => new() { name = "Straight", _bulletSpeed = speed, BulletDamage = damage };
}
