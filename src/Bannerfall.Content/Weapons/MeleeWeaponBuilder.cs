using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Data;
using SwordComponent = Bannerfall.Game.Weapons.Sword;
using static Bannerfall.Content.Weapons.WeaponShape;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// Melee weapon templates: sword, axe, spear, mace, greatsword and club. Each is a rigid body
/// held in the fist by a joint whose drives keep it steady (and let it go limp when it loses a
/// clash), a solid grip, a trigger volume over its striking end, its <see cref="Sword"/> with
/// the weapon's record and swing permissions, and the settings that let it fall free when its
/// wielder dies: the weapon switches off and its striking volume turns solid.
/// </summary>
public static class MeleeWeaponBuilder
{
    public const string Sword = "Sword";
    public const string Axe = "Axe";
    public const string Spear = "Spear";
    public const string Mace = "Mace";
    public const string Greatsword = "Greatsword";
    public const string Club = "Club";
    public const string Edge = "Edge";

    /// <summary>Speed, in metres a second, a clash gives a weapon thrown back.</summary>
    public const float ClashSpeed = 5f;

    /// <summary>The fastest a weapon may fly, in metres a second: faster than any swing, slow enough never to fling a body.</summary>
    public const float MaximumSpeed = 25f;

    public static readonly string[] All = { Sword, Axe, Spear, Mace, Greatsword, Club };

    /// <summary>The template of a weapon by its name, with its record and swing permissions.</summary>
    public static SceneObject Build(string weapon, SwordData record, SwordShieldAnimationData swings)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(swings);
        return weapon switch
        {
            Sword => Make(Sword, record, swings, mass: 0.8f, grip: 0.2f, edgeFrom: 0.12f, edgeTo: 0.88f, edgeWidth: 0.08f, look: SwordLook(0.75f, 0.05f, 0.2f)),
            Axe => Make(Axe, record, swings, mass: 1f, grip: 0.45f, edgeFrom: 0.42f, edgeTo: 0.66f, edgeWidth: 0.2f, look: AxeLook),
            Spear => Make(Spear, record, swings, mass: 1f, grip: 0.6f, edgeFrom: 0.7f, edgeTo: 1.5f, edgeWidth: 0.09f, look: SpearLook),
            Mace => Make(Mace, record, swings, mass: 1.2f, grip: 0.4f, edgeFrom: 0.36f, edgeTo: 0.6f, edgeWidth: 0.17f, look: MaceLook),
            Greatsword => Make(Greatsword, record, swings, mass: 1.6f, grip: 0.3f, edgeFrom: 0.2f, edgeTo: 1.35f, edgeWidth: 0.09f, look: SwordLook(1.15f, 0.065f, 0.3f)),
            Club => Make(Club, record, swings, mass: 0.9f, grip: 0.3f, edgeFrom: 0.25f, edgeTo: 0.62f, edgeWidth: 0.13f, look: ClubLook),
            _ => throw new ArgumentException($"No melee weapon called \"{weapon}\"; known: {string.Join(", ", All)}.", nameof(weapon)),
        };
    }

    private static SceneObject Make(string name, SwordData record, SwordShieldAnimationData swings, float mass, float grip,
        float edgeFrom, float edgeTo, float edgeWidth, Action<Transform> look)
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = SwordComponent.SwordTag;
        // The grip is on the layer of limp bodies: it never touches its wielder's limbs or other
        // grips, only the ground once dropped. The striking volume is on the default layer, which
        // overlaps limbs, armour and other blades.
        root.layer = GameLayers.Ragdoll;
        var body = root.AddComponent<RigidBody>();
        body.mass = mass;
        body.angularDrag = 0.5f;
        body.sleepThreshold = 0f;

        var gripBox = root.AddComponent<BoxCollider>();
        // The grip starts just beyond the fist, so it never overlaps the hand that holds it.
        gripBox.size = new Vector3(0.05f, 0.05f, grip);
        gripBox.center = new Vector3(0f, 0f, 0.04f + grip * 0.5f);

        var edgeObject = new SceneObject(Edge, root.transform);
        edgeObject.tag = SwordComponent.SwordTag;
        var edge = edgeObject.AddComponent<BoxCollider>();
        edge.isTrigger = true;
        edge.size = new Vector3(edgeWidth, edgeWidth * 0.6f, edgeTo - edgeFrom);
        edge.center = new Vector3(0f, 0f, (edgeFrom + edgeTo) * 0.5f);

        var joint = root.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
        joint.lowAngularXLimit = new SoftJointLimit(-60f);
        joint.highAngularXLimit = new SoftJointLimit(60f);
        joint.angularYLimit = joint.angularZLimit = new SoftJointLimit(50f);
        // Stiff enough to carry the blade through a swing; a weakened joint lets it flop.
        float stiffness = 160f * mass;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(stiffness, stiffness * 0.06f);

        var data = root.AddComponent<DataHolder>();
        data.swordData = record;
        data.swordShieldAnimationData = swings;

        var sword = root.AddComponent<SwordComponent>();
        sword.swordDataHolder = root;
        sword.damageMechanics = SwordComponent.SwordDamageMechaninism.EnemiesOnly;
        // A clash throws the weapon back by about five metres a second, whatever it weighs.
        sword.clashImpulse = ClashSpeed * mass;
        sword.maximumSpeed = MaximumSpeed;

        var detach = root.AddComponent<DetachWeapon>();
        detach.type = DetachWeapon.Type.WieldedEquipment;
        detach.swordHandleParent = root;
        detach.disableWhenDetached = new Component?[] { sword };
        detach.disableIsTrigger.Add(edge);

        var equipment = root.AddComponent<AquirableEquipment>();
        equipment.Type = AquirableEquipment.EquipmentType.MeleeWeapon;
        equipment.sword = sword;
        equipment.jointHandle = joint;
        equipment.colliders.Add(gripBox);
        equipment.colliders.Add(edge);

        var shape = new SceneObject("Look", root.transform);
        look(shape.transform);
        return root;
    }

    private static Action<Transform> SwordLook(float blade, float width, float grip) => t =>
    {
        Rod(t, "Grip", -grip * 0.45f, grip * 0.55f, 0.018f, Leather);
        Ball(t, "Pommel", new Vector3(0f, 0f, -grip * 0.5f), 0.03f, Brass);
        Box(t, "Guard", new Vector3(0f, 0f, grip * 0.58f), new Vector3(width * 4f, 0.03f, 0.035f), Brass);
        Box(t, "Blade", new Vector3(0f, 0f, grip * 0.6f + blade * 0.5f), new Vector3(width, 0.012f, blade), Steel);
        Point(t, "Tip", grip * 0.6f + blade, width * 1.2f, width * 0.5f, Steel);
    };

    private static void AxeLook(Transform t)
    {
        Rod(t, "Haft", -0.1f, 0.62f, 0.02f, Wood);
        Box(t, "Head", new Vector3(0f, 0.05f, 0.55f), new Vector3(0.025f, 0.1f, 0.07f), DarkSteel);
        Box(t, "Bit", new Vector3(0f, 0.12f, 0.55f), new Vector3(0.012f, 0.07f, 0.2f), Steel);
    }

    private static void SpearLook(Transform t)
    {
        Rod(t, "Shaft", -0.55f, 1.32f, 0.018f, Wood);
        Box(t, "Socket", new Vector3(0f, 0f, 1.33f), new Vector3(0.04f, 0.04f, 0.06f), DarkSteel);
        Point(t, "Head", 1.36f, 0.26f, 0.045f, Steel);
    }

    private static void MaceLook(Transform t)
    {
        Rod(t, "Haft", -0.12f, 0.45f, 0.02f, DarkSteel);
        Ball(t, "Head", new Vector3(0f, 0f, 0.5f), 0.07f, DarkSteel);
        for (int i = 0; i < 4; i++)
            Box(t, "Flange" + i, new Vector3(0f, 0f, 0.5f), new Vector3(0.2f, 0.02f, 0.11f), Steel, QuaternionUtil.Euler(0f, 0f, i * 45f));
    }

    private static void ClubLook(Transform t)
    {
        Rod(t, "Handle", -0.1f, 0.3f, 0.025f, Wood);
        Rod(t, "Body", 0.28f, 0.55f, 0.045f, Wood);
        Ball(t, "Knob", new Vector3(0f, 0f, 0.56f), 0.06f, Wood);
    }
}
