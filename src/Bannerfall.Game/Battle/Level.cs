using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Battle;

/// <summary>
/// A unit's level: applies the entry of its level table for <see cref="currentLevel"/> — armour
/// and hand weapons, multipliers of health, movement and turning speed, and added strength.
/// On a unit that has not started only the armour and weapons last (its start takes health,
/// strength and speeds from its unit record); on a started unit everything does.
/// </summary>
public class Level : Component
{
    public EquipmentSystem? equipmentSystem;
    public ModifiedUnitData_Kavrel? modifiedUnitData;
    public int currentLevel;

    protected override void Awake() => equipmentSystem ??= GetComponent<EquipmentSystem>();

    /// <summary>Applies the entry for <see cref="currentLevel"/> (the argument is not used: set the level first).</summary>
    public void UpdateLevel(int level)
    {
        if (modifiedUnitData == null) return;
        var levels = modifiedUnitData.levels;
        if (levels == null || currentLevel < 0 || currentLevel >= levels.Count)
        {
            Log.Error(gameObject.name + " has no entry for level " + currentLevel + " in its level table "
                      + modifiedUnitData.name + " (" + (levels?.Count ?? 0) + " entries); the level was not applied.");
            return;
        }
        var entry = levels[currentLevel];
        if (entry == null) return;

        var health = GetComponent<HealthScript>();
        if (health != null)
        {
            health.currentHealth = (int)(health.currentHealth * entry.healthMultiplier);
            health.userLevel += entry.additionalStrength;
        }

        ApplyMovement(entry);

        // The spawner applies the level before the unit's creation step: find the hub here too.
        equipmentSystem ??= GetComponent<EquipmentSystem>();
        if (equipmentSystem == null) return;
        var armour = equipmentSystem.aquireEquipment;
        if (armour != null)
        {
            if (entry.helmet != null) armour.Equip(entry.helmet);
            if (entry.chestPlate != null) armour.Equip(entry.chestPlate);
        }
        if (entry.rightEquipment != null) GiveHand(equipmentSystem.rightHandAquireWeapon, entry.rightEquipment);
        if (entry.leftEquipment != null) GiveHand(equipmentSystem.leftHandAquireWeapon, entry.leftEquipment);
    }

    /// <summary>
    /// The hand takes the piece when it wakes; a hand that is already awake and running (a level
    /// changed on a started unit) takes it at once.
    /// </summary>
    private static void GiveHand(AquireWeapon? hand, SceneObject piece)
    {
        if (hand == null) return;
        hand.equipmentToSpawn = piece;
        if (hand.isActiveAndEnabled) hand.ReAquire();
    }

    /// <summary>Sets the level and applies it.</summary>
    public void ChangeLevel(int newLevel)
    {
        currentLevel = newLevel;
        UpdateLevel(newLevel);
    }

    private void ApplyMovement(LevelData entry)
    {
        var controller = GetComponent<EnemyV2>();
        if (controller == null) return;
        controller.originalMovementSpeed *= entry.speedMultiplier;
        controller.moveSpeed *= entry.speedMultiplier;
        controller.lookSmoothness *= entry.rotationSpeedMultiplier;
    }
}
