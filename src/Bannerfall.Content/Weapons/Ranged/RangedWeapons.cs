using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Weapons.Ranged;

/// <summary>
/// The ranged weapons as content: projectile templates (arrow, crossbow bolt, bomb, fire-bolt),
/// launcher templates a hand's equipment can take up (bow, crossbow, bomb satchel, fire staff:
/// ranged pieces that drop when their wielder dies), their sounds and effects. <see cref="Register"/> makes them known by name before the records load;
/// <see cref="Wire"/> then hands each template its <see cref="BulletData"/> record.
/// </summary>
public static class RangedWeapons
{
    // Projectile templates: their names are the pool keys.
    public const string Arrow = "Arrow";
    public const string Bolt = "CrossbowBolt";
    public const string Bomb = "Bomb";
    public const string FireBolt = "FireBoltMissile";

    // Launcher templates: the pieces the equipment of a hand creates.
    public const string Bow = "Bow";
    public const string Crossbow = "Crossbow";
    public const string BombSatchel = "BombSatchel";
    public const string FireStaff = "FireStaff";

    // Records of content/records/ranged-weapons.json.
    public const string ArrowRecord = "Arrows";
    public const string BoltRecord = "Bolts";
    public const string BombRecord = "Bombs";
    public const string FireBoltRecord = "FireBolts";

    /// <summary>The arm pose record of the weapons aimed from the shoulder (bow and crossbow).</summary>
    public const string HoldRecord = "LauncherHold";

    public const string FirePointName = "FirePoint";
    public const string AimPointName = "AimPoint";
    public const string AimRestName = "AimRest";
    /// <summary>How far ahead of the weapon its aim point rests while there is no target.</summary>
    public const float AimRestDistance = 12f;

    /// <summary>Projectile template, its launcher template and their record, for each weapon.</summary>
    public static readonly (string projectile, string launcher, string record)[] Weapons =
    {
        (Arrow, Bow, ArrowRecord), (Bolt, Crossbow, BoltRecord), (Bomb, BombSatchel, BombRecord), (FireBolt, FireStaff, FireBoltRecord),
    };

    public static string[] ProjectileNames => Weapons.Select(w => w.projectile).ToArray();

    /// <summary>Builds and registers the sounds, effects and templates of the ranged weapons.</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        RangedLayers.Define();
        new RangedSounds().Register(assets);
        new RangedEffects().Register(assets);

        var wood = new Material(new Color(0.5f, 0.34f, 0.2f), "Bow wood");
        var iron = new Material(new Color(0.35f, 0.36f, 0.4f), "Bomb iron");
        var fire = new Material(new Color(1f, 0.55f, 0.15f), "Fire-bolt glow") { emissionColor = new Color(1f, 0.45f, 0.1f) };
        var shaft = new Material(new Color(0.78f, 0.68f, 0.5f), "Arrow shaft");

        assets.AddTemplate(Projectile(Arrow, RangedMeshes.Arrow(), shaft, radius: 0.03f, gravity: true, trail: RangedEffects.AddArrowTrail));
        assets.AddTemplate(Projectile(Bolt, RangedMeshes.Bolt(), shaft, radius: 0.03f, gravity: true, trail: RangedEffects.AddArrowTrail));
        assets.AddTemplate(Projectile(Bomb, RangedMeshes.Bomb(), iron, radius: 0.12f, gravity: true, trail: null));
        assets.AddTemplate(Projectile(FireBolt, RangedMeshes.FireBolt(), fire, radius: 0.1f, gravity: false, trail: RangedEffects.AddFireTrail));

        assets.AddTemplate(Launcher(Bow, RangedMeshes.Bow(), wood, new Vector3(0f, 0.02f, 0.1f), muzzle: false, holdThrow: false));
        assets.AddTemplate(Launcher(Crossbow, RangedMeshes.Crossbow(), wood, new Vector3(0f, 0.05f, 0.35f), muzzle: true, holdThrow: false));
        assets.AddTemplate(Launcher(BombSatchel, RangedMeshes.Satchel(), new Material(new Color(0.4f, 0.3f, 0.2f), "Satchel leather"),
            new Vector3(0f, 0.25f, 0.18f), muzzle: false, holdThrow: true));
        assets.AddTemplate(Launcher(FireStaff, RangedMeshes.Staff(), wood, new Vector3(0f, 0.8f, 0.08f), muzzle: false, holdThrow: false));
    }

    /// <summary>
    /// Gives every projectile and launcher template its record (after the records are loaded). A
    /// records folder without a weapon's record (a test's own folder) leaves that weapon unwired.
    /// </summary>
    public static void Wire(AssetRegistry assets, RecordLibrary records)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(records);
        foreach (var (projectile, launcher, recordName) in Weapons)
        {
            if (records.Find<BulletData>(recordName) is not { } record) continue;
            var p = assets.Get<SceneObject>(projectile);
            p.GetComponent<Bullet>()!.bulletData = record;
            if (record.itemGameobject != p)
                throw new ContentException($"Record \"{recordName}\": itemGameobject must be the \"{projectile}\" template.");
            var l = assets.Get<SceneObject>(launcher);
            l.GetComponent<DataHolder>()!.bulletData = record;
            var player = l.GetComponent<ProjectileLauncherV3>()!;
            player.listOfProjectiles.Clear();
            player.listOfProjectiles.Add(record);
        }
        // Bows and crossbows are raised to aim when a unit's arm animator takes them up.
        if (records.Find<SwordShieldAnimationData>(HoldRecord) is { } hold)
            foreach (var launcher in new[] { Bow, Crossbow })
                assets.Get<SceneObject>(launcher).GetComponent<DataHolder>()!.swordShieldAnimationData = hold;
    }

    /// <summary>The scene's projectile pool holding every ranged projectile template (built inactive, then woken).</summary>
    public static ProjectilePoolManager BuildPool(AssetRegistry assets, int sizePerProjectile = 24)
    {
        var o = new SceneObject("ProjectilePool");
        o.SetActive(false);
        var pool = o.AddComponent<ProjectilePoolManager>();
        pool.objectsToPool = ProjectileNames.Select(assets.Get<SceneObject>).ToArray();
        pool.poolSizePerObject = sizePerProjectile;
        o.SetActive(true);
        return pool;
    }

    private static SceneObject Projectile(string name, Mesh mesh, Material material, float radius, bool gravity, Func<Transform, ParticleSystem>? trail)
    {
        var t = SceneObject.CreateTemplate(name);
        t.SetActive(false);
        t.layer = RangedLayers.Projectile;
        t.tag = "Projectile";
        var rb = t.AddComponent<RigidBody>();
        rb.mass = 1f;
        rb.useGravity = gravity;
        rb.angularDrag = 0.5f;
        var ball = t.AddComponent<SphereCollider>();
        ball.radius = radius;
        ball.isTrigger = true;

        var model = new SceneObject("Model", t.transform) { layer = RangedLayers.Projectile };
        var look = model.AddComponent<MeshRenderer>();
        look.mesh = mesh;
        look.sharedMaterial = material;
        look.castShadows = false;

        var bullet = t.AddComponent<Bullet>();
        bullet.rb = rb;
        bullet.allBulletColliders = new Collider[] { ball };
        bullet.bulletRaycastCollision = RangedLayers.PathMask;
        bullet.mobsCollidersLayerMask = RangedLayers.BodyMask;
        bullet.destructiblesLayerMask = RangedLayers.DestructiblesMask;
        if (trail != null) bullet.bulletTrailParticle = trail(t.transform);
        return t;
    }

    private static SceneObject Launcher(string name, Mesh mesh, Material material, Vector3 firePoint, bool muzzle, bool holdThrow)
    {
        var t = SceneObject.CreateTemplate(name);
        t.SetActive(false);
        var model = new SceneObject("Model", t.transform);
        var look = model.AddComponent<MeshRenderer>();
        look.mesh = mesh;
        look.sharedMaterial = material;
        var fire = new SceneObject(FirePointName, t.transform);
        fire.transform.localPosition = firePoint;

        t.AddComponent<DataHolder>();
        var source = t.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.maxDistance = 45f;
        source.rolloffMode = AudioRolloffMode.Linear;

        var unit = t.AddComponent<EnemyProjectileLauncher>();
        unit.firePoint = fire.transform;
        unit.muzzleEffectPoint = fire;
        unit._useMuzzleFlash = muzzle;
        unit.allowHoldThrow = holdThrow;
        unit.audioSource = source;
        unit.optimize = true;
        // The unit controller moves the aim point onto its target and back to its rest ahead of the weapon.
        var aim = new SceneObject(AimPointName, t.transform);
        aim.transform.localPosition = new Vector3(0f, 0f, AimRestDistance);
        var rest = new SceneObject(AimRestName, t.transform);
        rest.transform.localPosition = new Vector3(0f, 0f, AimRestDistance);
        unit.weaponAimSupport = aim;
        unit.weaponAimSupportOrgiPos = rest;
        t.AddComponent<LauncherAim>().launcher = unit;

        var player = t.AddComponent<ProjectileLauncherV3>();
        player.launcherType = LauncherType.ProjectileLauncher;
        player.firePoint = fire.transform;
        player.muzzleEffectPoint = fire;
        player.audioSource = source;
        player._optimize = true;
        player.enabled = false;

        // Held as a child of the hand (its grip a shape of the hand's body); at its wielder's
        // death it falls free with a body of its own and its launchers switch off.
        var grip = t.AddComponent<BoxCollider>();
        grip.size = new Vector3(0.05f, 0.12f, 0.05f);
        var equipment = t.AddComponent<AquirableEquipment>();
        equipment.Type = AquirableEquipment.EquipmentType.RangeWeapon;
        equipment.colliders.Add(grip);
        var detach = t.AddComponent<DetachWeapon>();
        detach.type = DetachWeapon.Type.WieldedEquipment;
        detach.swordHandleParent = t;
        detach.disableWhenDetached = new Component?[] { unit, player, t.GetComponent<LauncherAim>() };
        return t;
    }
}
