using Bannerfall.Engine;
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
    public IEquipmentSystem? equipmentSystem;
    public ModifiedUnitData_Kavrel? modifiedUnitData;
    public int currentLevel;

    protected override void Awake() => equipmentSystem ??= GetComponent<IEquipmentSystem>();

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
        equipmentSystem ??= GetComponent<IEquipmentSystem>();
        if (equipmentSystem == null) return;
        if (entry.helmet != null) equipmentSystem.Equip(entry.helmet);
        if (entry.chestPlate != null) equipmentSystem.Equip(entry.chestPlate);
        if (entry.rightEquipment != null) equipmentSystem.SetRightHandEquipment(entry.rightEquipment);
        if (entry.leftEquipment != null) equipmentSystem.SetLeftHandEquipment(entry.leftEquipment);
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
