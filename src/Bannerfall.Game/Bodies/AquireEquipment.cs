using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// Puts a unit's body armour on: a helmet and a chest plate created from templates when the unit
/// first wakes, each placed at its mark and tied to the unit's health, so that it takes blows,
/// drops when the body is removed and wears the army's colours.
/// </summary>
public class AquireEquipment : Component
{
    public SceneObject? helmet;
    public SceneObject? chestplate;
    public Transform? helmetSpawnloc;
    public Transform? chestplateSpawnloc;
    public List<SceneObject> equipped = new();
    public Transform? spawnLoc;

    protected override void Awake()
    {
        Equip(helmet);
        Equip(chestplate);
    }

    /// <summary>Creates one body piece and places it at the mark its kind (or its template) names.</summary>
    public void Equip(SceneObject? equipmentObj)
    {
        if (equipmentObj == null) return;
        var piece = SceneObject.Instantiate(equipmentObj, transform.position, transform.rotation);
        equipped.Add(piece);

        var equipment = piece.GetComponent<AquirableEquipment>();
        if (equipment != null)
        {
            spawnLoc = equipment.Type switch
            {
                AquirableEquipment.EquipmentType.Chestplate => chestplateSpawnloc,
                AquirableEquipment.EquipmentType.Helmet => helmetSpawnloc,
                _ => spawnLoc,
            };
        }
        else if (equipmentObj == helmet) spawnLoc = helmetSpawnloc;
        else if (equipmentObj == chestplate) spawnLoc = chestplateSpawnloc;

        if (spawnLoc != null)
        {
            piece.transform.SetPositionAndRotation(spawnLoc.position, spawnLoc.rotation);
            piece.transform.SetParent(spawnLoc.parent, worldPositionStays: true);
        }

        var health = GetComponent<HealthScript>();
        if (equipment != null)
        {
            var part = piece.GetComponent<HealthLinker>();
            if (part != null)
            {
                // The limbs may have left the unit's tree (a soldier's ragdoll does), so the piece is told whose it is.
                if (part.parentHealthScript == null) part.parentHealthScript = health;
                part.RetargetVariables();
            }
            var detach = piece.GetComponent<DetachWeapon>();
            if (detach != null && health != null) health.weaponsToDetach.Add(detach);
        }

        var colour = piece.GetComponent<ChangeArmorColor>();
        var team = GetComponent<TeamColor>();
        if (colour != null && team != null)
        {
            team.changeArmorColors.Add(colour);
            team.ApplyTeamColor();
        }
    }
}
