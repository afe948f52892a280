/*
 * Lays out a firing range along the X axis, with shooters at negative X or the middle and their
 * targets at X 10 and beyond. Build makes the stage, audio and projectile pool first, then clones
 * the soldiers from one template, and gives each shooter a launcher through Arm and a target list
 * and schedule through Shooter. After that RangeShooter runs each launcher, aiming at the first
 * living mark in its list. The order of a list is therefore the order in which its targets are
 * taken.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Scenes.Range;

/// <summary>
/// The shooting range: a line of archers looses volleys at straw butts and at a file of enemy
/// soldiers, a crossbowman picks off soldiers, a bomber lobs a bomb into a huddled group and a
/// caster sends a fire-bolt that speeds up as it flies. Arrows stick where they land, bodies
/// fall, the bomb throws the group apart.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    public static void Build(Scene scene)
    {
        var content = GameContent.Load();
        Stage();
        SceneStage.Services();
        CombatAudio.Build();
        RangedWeapons.BuildPool(content.Assets, 24);

        var shooters = Roster("Archers", TeamPalettes.Blue);
        var marks = Roster("Marks", TeamPalettes.Red);
        var stats = content.Records.Get<EnemyData>("FootSoldier");
        var template = SoldierBuilder.CreateTemplate(SoldierSize.Normal);
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        // Unit clones this inactive template, sets the name and roster, and only then activates
        // the copy.
        template.SetActive(false);

        var butts = new List<Transform>();
        for (int i = 0; i < 3; i++) butts.Add(Butt(new Vector3(10f, 0f, -3f + i * 3f)));

        var file = new List<Transform>();
        for (int i = 0; i < 3; i++) file.Add(Unit(template, marks, $"Footman{i}", new Vector3(12f, 0f, 5f + i * 1.2f), -90f).transform);
        var huddle = new List<Transform>();
        // Two rows of three: i % 3 gives the place along X and the whole-number division i / 3 the
        // row. Number 4, for instance, stands at x = 12.8, z = -5.6.
        for (int i = 0; i < 6; i++)
            huddle.Add(Unit(template, marks, $"Huddled{i}", new Vector3(12f + (i % 3) * 0.8f, 0f, -6.5f + (i / 3) * 0.9f), -90f).transform);

        var assets = content.Assets;
        for (int i = 0; i < 4; i++)
        {
            var archer = Unit(template, shooters, $"Archer{i}", new Vector3(-9f, 0f, -3f + i * 1.5f), 90f);
            var bow = Arm(archer, assets.Get<SceneObject>(RangedWeapons.Bow), left: true);
            // Archers 0 and 1 each keep to one butt, while 2 and 3 shoot the file of soldiers and
            // then the butts. Butts have no HealthScript, so they count as living and give those
            // archers a target once the file has fallen. First shots come 0.05 seconds apart, from
            // 1.7 to 1.85, as a ragged volley.
            Shooter(bow, i < 2 ? new List<Transform> { butts[i] } : file.Concat(butts).ToList(), 1.7f + i * 0.05f, 3.5f);
        }
        var crossbowman = Unit(template, shooters, "Crossbowman", new Vector3(-9f, 0f, 3.5f), 90f);
        // Reversing the file makes the crossbowman start with Footman2 while the archers start
        // with Footman0.
        Shooter(Arm(crossbowman, assets.Get<SceneObject>(RangedWeapons.Crossbow), left: false), file.AsEnumerable().Reverse().Concat(butts).ToList(),
            2f, 3f);
        var bomber = Unit(template, shooters, "Bomber", new Vector3(0f, 0f, -5.5f), 90f);
        // The only mark is the middle soldier of the first row, at x = 12.8, z = -6.5, so the bomb
        // is aimed into the group. Once he is dead the list has no living mark and the bomber
        // stops. The low aim height of 0.2 points near the ground, not at the chest.
        Shooter(Arm(bomber, assets.Get<SceneObject>(RangedWeapons.BombSatchel), left: false), new List<Transform> { huddle[1] }, 2.6f, 6f,
            aimHeight: 0.2f);
        var caster = Unit(template, shooters, "Caster", new Vector3(-6f, 0f, 6f), 90f);
        Shooter(Arm(caster, assets.Get<SceneObject>(RangedWeapons.FireStaff), left: false), file.Concat(butts).ToList(), 2.2f, 4f);
    }

    private static TapSpawnManager Roster(string name, IReadOnlyList<Color> palette)
    {
        var roster = new SceneObject(name + "Army").AddComponent<TapSpawnManager>();
        roster.teamColor = palette.ToList();
        roster.maximumtroops = 20;
        roster.maximumPeasants = 20;
        return roster;
    }

    private static SceneObject Unit(SceneObject template, TapSpawnManager roster, string name, Vector3 at, float yaw)
    {
        var unit = SceneObject.Instantiate(template, at, QuaternionUtil.Euler(0f, yaw, 0f));
        unit.name = name;
        unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        unit.SetActive(true);
        return unit;
    }

    /// <summary>Puts a launcher in one hand and raises that arm into the aiming pose.</summary>
    private static EnemyProjectileLauncher Arm(SceneObject unit, SceneObject launcherTemplate, bool left)
    {
        var body = unit.GetComponent<SoldierBody>()!;
        var slot = left ? body.leftHandSlot! : body.rightHandSlot!;
        var piece = SceneObject.Instantiate(launcherTemplate, slot);
        piece.name = launcherTemplate.name;
        // Clears the local offset and rotation, so the launcher sits exactly in the hand slot.
        piece.transform.localPosition = Vector3.Zero;
        piece.transform.localRotation = Quaternion.Identity;
        piece.SetActive(true);
        var arm = left ? body.leftArm : body.rightArm;
        arm?.Play(ArmAnimations.BowAim);
        return piece.GetComponent<EnemyProjectileLauncher>()!;
    }

    private static void Shooter(EnemyProjectileLauncher launcher, List<Transform> marks, float first, float period, float aimHeight = 1.1f)
    {
        var s = launcher.gameObject.AddComponent<RangeShooter>();
        s.launcher = launcher;
        s.marks = marks;
        // RangeShooter adds this delay to the current time in its Start, so it counts from there
        // and must be set before Start runs.
        s.firstShotAt = first;
        s.period = period;
        var aim = launcher.GetComponent<LauncherAim>();
        // The height belongs to the launcher's LauncherAim, because RangeShooter moves the aim
        // point to the mark's own position; a launcher without that component is left as it is.
        if (aim != null) aim.aimHeight = aimHeight;
    }

    private static Transform Butt(Vector3 at)
    {
        var butt = new SceneObject("ArcheryButt");
        butt.transform.SetPositionAndRotation(at, QuaternionUtil.Euler(0f, -90f, 0f));
        var look = butt.AddComponent<MeshRenderer>();
        look.mesh = RangedMeshes.Target();
        look.sharedMaterial = new Material(new Color(0.82f, 0.72f, 0.42f), "Straw");
        var face = new SceneObject("Face", butt.transform);
        face.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        // The collider is thin along its local Z, and the butt's yaw of -90 turns that axis along
        // X, so the broad face meets the arrows.
        face.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        // The mark sits at the foot of the butt, like a soldier's root, so the default aim height
        // of 1.1 matches the centre of the face for both kinds of target.
        var mark = new SceneObject("Mark", butt.transform);
        mark.transform.localPosition = new Vector3(0f, 0f, 0f);
        return mark.transform;
    }

    private static void Stage()
    {
        GameLayers.Apply();
        RangedLayers.Apply();
        SceneStage.Sky(new SkyLook(0.012f, new Color(0.25f, 0.45f, 0.78f), new Color(0.78f, 0.82f, 0.86f), new Color(0.76f, 0.8f, 0.85f),
            new Color(0.42f, 0.45f, 0.52f), 35f));
        SceneStage.MainCamera(new Vector3(-13f, 2.3f, -6.5f), new Vector3(-3f, 1.4f, 0.3f));
        SceneStage.Sun(50f, -30f);
        SceneStage.FlatGround(80f, 4, new Material(new Color(0.42f, 0.55f, 0.3f), "Turf"));
    }
}
