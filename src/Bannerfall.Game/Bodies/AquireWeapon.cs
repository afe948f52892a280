using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Bodies.AquirableEquipment;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// One hand's equipment slot. It creates the hand's piece from a template, holds it with a
/// joint on the hand (or makes it a child of its place), wires a melee weapon to its wielder or
/// a launcher to its unit, registers the piece to drop at death, and keeps the piece from
/// colliding with the wielder's own body and with the other hand's piece.
/// </summary>
public partial class AquireWeapon : Component
{
    public enum LeftRight { Left = 0, Right = 1 }

    public enum Wielder { Mob = 0, Player = 1 }

    public List<AquireWeapon> otherAquireWeapons = new();
    public List<Collider> doNotCollideWith = new();
    public IProceduralSword? proceduralSword;
    public LeftRight hand;
    public Wielder wielderType = Wielder.Mob;
    public HealthLinker[] connectedArmHealthLinkers = Array.Empty<HealthLinker>();
    public SceneObject? equipmentToSpawn;
    public Transform? swordSpawnLocation;
    public Transform? meleeRangeFirepoint;
    public Transform? nonSwordSpawnLocation;
    public Transform? shieldSpawnLocation;
    public SceneObject? wielder;
    public ConfigurableJoint? joint;
    public SceneObject? spawnedEquipment;
    public MobAnimationController? mobAnimationController;

    /// <summary>Seconds the collision exclusion waits, so the new piece's colliders are in the world.</summary>
    public const float ExclusionDelay = 0.1f;

    protected override void Awake() => ReAquire();

    /// <summary>Creates (or creates again) the hand's piece from <see cref="equipmentToSpawn"/>; the old piece is destroyed first.</summary>
    public void ReAquire()
    {
        if (spawnedEquipment != null && Alive(spawnedEquipment)) Destroy(spawnedEquipment);
        spawnedEquipment = null;
        joint = null;
        if (equipmentToSpawn == null) return;

        var kind = equipmentToSpawn.GetComponent<AquirableEquipment>()?.Type ?? EquipmentType.Equipment;
        wielder ??= gameObject;
        ResolveWielderType();

        switch (kind)
        {
            case EquipmentType.MeleeWeapon:
            case EquipmentType.MeleeRange:
                TakeMelee(kind);
                break;
            case EquipmentType.RangeWeapon:
                proceduralSword?.Disable();
                TakeRanged();
                break;
            case EquipmentType.Shield:
                proceduralSword?.Disable();
                TakeBodyPiece(playerSheathes: false);
                break;
            default:
                proceduralSword?.Disable();
                TakeBodyPiece(playerSheathes: true);
                break;
        }

        if (gameObject.IsRunning) StartRoutine(ExcludeCollisions());
    }

    private void TakeMelee(EquipmentType kind)
    {
        if (wielderType == Wielder.Player) proceduralSword?.Enable();
        var place = swordSpawnLocation ?? transform;
        var piece = EquipmentPlacing.InstantiateInactive(equipmentToSpawn!, place.position, place.rotation);
        spawnedEquipment = piece;
        var equipment = piece.GetComponent<AquirableEquipment>();

        var sword = equipment?.sword;
        if (sword != null)
        {
            var health = wielder!.GetComponent<HealthScript>();
            sword.wielder = wielder;
            sword.healthScript = health;
            var detach = sword.GetComponent<DetachWeapon>() ?? piece.GetComponent<DetachWeapon>();
            if (detach != null && health != null && !health.weaponsToDetach.Contains(detach)) health.weaponsToDetach.Add(detach);
            sword.connectedArmHealthLinkers = new List<HealthLinker>(connectedArmHealthLinkers);
            if (wielderType == Wielder.Player) sword.damageMechanics = Sword.SwordDamageMechaninism.Everyone;
            RegisterSword(sword);
            sword.gameObject.SetActive(true);
            sword.InitiateStart();
        }

        joint = equipment?.jointHandle;
        EquipmentPlacing.Hold(piece, joint, place);
        piece.SetActive(true);
        if (kind == EquipmentType.MeleeRange) WireMeleeRange(piece);
    }

    private void TakeBodyPiece(bool playerSheathes)
    {
        if (playerSheathes && wielderType == Wielder.Player && proceduralSword != null)
        {
            proceduralSword.SheatheSwordInstant();
            proceduralSword.Disable();
        }
        var place = shieldSpawnLocation ?? transform;
        var piece = SceneObject.Instantiate(equipmentToSpawn!, place.position, place.rotation);
        spawnedEquipment = piece;
        var health = wielder!.GetComponent<HealthScript>();
        var detach = piece.GetComponent<DetachWeapon>();
        if (detach != null && health != null && !health.weaponsToDetach.Contains(detach)) health.weaponsToDetach.Add(detach);
        foreach (var part in piece.GetComponentsInChildren<HealthLinker>(includeInactive: true))
        {
            part.parentHealthScript = health;
            part.RetargetVariables();
        }
        joint = piece.GetComponent<AquirableEquipment>()?.jointHandle;
        EquipmentPlacing.Hold(piece, joint, place);
        piece.SetActive(true);
    }

    /// <summary>The piece's colliders ignore the wielder's body, and the pieces of the other hands up to the first empty one.</summary>
    private IEnumerator ExcludeCollisions()
    {
        yield return Wait.Seconds(ExclusionDelay);
        var mine = CurrentColliders();
        if (mine == null) yield break;
        foreach (var body in doNotCollideWith)
            foreach (var c in mine)
                if (Usable(body) && Usable(c)) Physics.IgnoreCollision(body, c);
        foreach (var other in otherAquireWeapons)
        {
            var theirs = other?.CurrentColliders();
            if (theirs == null) break;
            foreach (var t in theirs)
                foreach (var c in mine)
                    if (t != c && Usable(t) && Usable(c)) Physics.IgnoreCollision(t, c);
        }
    }

    /// <summary>The colliders of the current piece, or null when the hand is empty.</summary>
    public List<Collider>? CurrentColliders()
    {
        if (spawnedEquipment == null || !Alive(spawnedEquipment)) return null;
        return spawnedEquipment.GetComponent<AquirableEquipment>()?.colliders ?? new List<Collider>();
    }

    private static bool Usable(Collider? c) => c != null && Alive(c);
}
