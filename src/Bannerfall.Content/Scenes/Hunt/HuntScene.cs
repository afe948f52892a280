/*
 * Builds the hunt from code and leaves its course to the components it wires together. The ground
 * comes first, then an inactive wolf template whose clone is placed at the den, then the prey,
 * whose PreyDriver steers by the wolf's transform. HuntWatcher reads the wolf's state for the log,
 * and HuntCamera follows both animals. HuntGround.Height is the shared source of height for the
 * mesh, the wolf, the prey, the banner and the boulders.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Creatures;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Scenes.Hunt;

/// <summary>
/// The hunt: a wolf guards its patrol flag on rolling ground. A scripted prey tagged "Player"
/// walks up in front of it, is seen, chased and attacked, then bolts out of sight; the wolf
/// searches where it lost it and trots back to its flag.
/// </summary>
public static class HuntScene
{
    public const string Name = "Hunt";

    /// <summary>Where the wolf's patrol flag stands.</summary>
    public static readonly Vector3 Den = new(0f, 0f, 0f);

    public static void Build(Scene scene)
    {
        var content = GameContent.Load();
        GameLayers.Apply();
        Sky();
        SceneStage.Services();
        var pool = CombatAudio.Build();
        // Cells are 2 units wide, and the ground reaches 70 units from the den each way, more than
        // the 50 the prey runs when it bolts.
        HuntGround.Build(140f, 70, new Material(new Color(0.4f, 0.5f, 0.3f), "Meadow"));
        Rocks();
        DenBanner();

        var template = WolfBuilder.CreateTemplate(content.Records.Get<EnemyData>("WolfStats"),
            content.Records.Get<SwordData>("WolfBite"), content.Records.Get<SwordData>("WolfClaws"));
        // The template stays inactive and serves only to be cloned; the clone is switched on once
        // it is placed and named.
        template.SetActive(false);
        // The audio source is set on the template before cloning so that the clone's weapons carry
        // it too. Inactive children must be included because the template has just been switched
        // off.
        foreach (var weapon in template.GetComponentsInChildren<Sword>(includeInactive: true))
            weapon.audioSourcePrefab = pool.defaultAudioSourcePrefab;
        var spawn = Den + new Vector3(0f, HuntGround.Height(Den.X, Den.Z) + WolfBuilder.RideHeight + 0.02f, 0f);
        var wolf = SceneObject.Instantiate(template, spawn, QuaternionUtil.Euler(0f, 200f, 0f));
        wolf.name = "Wolf";
        wolf.SetActive(true);

        var prey = new SceneObject("Player") { tag = "Player" };
        var start = new Vector3(9f, 0f, 11f);
        // The 0.9 is half the capsule's height of 1.8 and equals PreyDriver's standHeight, so the
        // prey does not jump up or down on its first step.
        prey.transform.position = start + new Vector3(0f, HuntGround.Height(start.X, start.Z) + 0.9f, 0f);
        var body = prey.AddComponent<RigidBody>();
        // PreyDriver sets the position itself through MovePosition, so the physics must not push
        // or drop the body.
        body.isKinematic = true;
        var capsule = prey.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        var look = prey.AddComponent<MeshRenderer>();
        look.mesh = Primitives.Capsule(0.3f, 1.8f);
        look.sharedMaterial = new Material(new Color(0.85f, 0.7f, 0.2f), "Prey");
        // Added after the RigidBody, which PreyDriver looks up in its Awake; without one it would
        // move the transform directly.
        var driver = prey.AddComponent<PreyDriver>();
        driver.hunter = wolf.transform;
        driver.groundHeight = HuntGround.Height;

        var watcher = new SceneObject("HuntWatcher").AddComponent<HuntWatcher>();
        watcher.creature = wolf.GetComponent<Enemy>();
        watcher.creatureAnimator = wolf.GetComponent<Animator>();
        watcher.creatureAnimation = wolf.GetComponent<EnemyAnimationController>();

        var follow = SceneStage.MainCamera().gameObject.AddComponent<HuntCamera>();
        follow.hunter = wolf.transform;
        follow.prey = prey.transform;
    }

    private static void Sky()
    {
        SceneStage.Sky(new SkyLook(0.012f, new Color(0.3f, 0.45f, 0.7f), new Color(0.8f, 0.78f, 0.7f), new Color(0.78f, 0.77f, 0.72f),
            new Color(0.42f, 0.44f, 0.48f), 30f));
        SceneStage.Sun(40f, 30f, intensity: 1.1f);
    }

    /// <summary>A banner on a pole beside the den marks the wolf's patrol flag (drawn only: nothing to collide with).</summary>
    private static void DenBanner()
    {
        var at = Den + new Vector3(-1.2f, HuntGround.Height(Den.X - 1.2f, Den.Z), 0.6f);
        var pole = new SceneObject("DenBanner");
        // Half the pole's length of 2.2, which puts its foot on the ground.
        pole.transform.position = at + new Vector3(0f, 1.1f, 0f);
        var r = pole.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cylinder(0.03f, 2.2f, 6);
        r.sharedMaterial = new Material(new Color(0.35f, 0.25f, 0.15f), "Banner pole");
        var cloth = new SceneObject("Cloth", pole.transform);
        // Half the cloth's width is 0.275, so its inner edge meets the pole; its top is at 0.8 +
        // 0.175 = 0.975, just under the pole's end at 1.1.
        cloth.transform.localPosition = new Vector3(0.28f, 0.8f, 0f);
        var c = cloth.AddComponent<MeshRenderer>();
        c.mesh = Primitives.Box(new Vector3(0.55f, 0.35f, 0.02f));
        c.sharedMaterial = new Material(new Color(0.75f, 0.15f, 0.1f), "Banner cloth");
    }

    /// <summary>A few boulders about the meadow, off the prey's path.</summary>
    private static void Rocks()
    {
        var stone = new Material(new Color(0.5f, 0.49f, 0.46f), "Boulder");
        var spots = new[] { new Vector3(-8f, 0f, 6f), new Vector3(6f, 0f, -9f), new Vector3(-12f, 0f, -7f), new Vector3(14f, 0f, 3f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var p = spots[i];
            // Sizes run 1.2, 1.6, 2.0 and 2.4. The centre is raised by 0.3 of the size while the
            // radius is 0.5, so the first boulder, with radius 0.6, sits 0.24 deep in the ground.
            float size = 1.2f + 0.4f * i;
            var rock = SceneStage.Prop("Boulder" + i, Primitives.Sphere(size * 0.5f, lowPoly: true), stone,
                new Vector3(p.X, HuntGround.Height(p.X, p.Z) + size * 0.3f, p.Z), QuaternionUtil.Euler(10f * i, 37f * i, 5f));
            rock.AddComponent<SphereCollider>().radius = size * 0.5f;
        }
    }
}
