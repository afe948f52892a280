using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Content.Units;

/// <summary>
/// What a unit's level reaches of its equipment: armour goes on through the armour taker, and
/// each hand's weapon taker is told the piece it takes when the unit starts. It sits beside the
/// unit's <see cref="EquipmentSystem"/> and works through its takers.
/// </summary>
public class LevelEquipment : Component, IEquipmentSystem
{
    public EquipmentSystem? equipment;

    private EquipmentSystem? Hub => equipment != null && Alive(equipment) ? equipment : equipment = GetComponent<EquipmentSystem>();

    public void Equip(SceneObject armourTemplate)
    {
        var armour = Hub?.aquireEquipment;
        if (armour == null) Log.Warning(gameObject.name + " has no armour taker; " + armourTemplate.name + " was not put on.");
        else armour.Equip(armourTemplate);
    }

    public void SetRightHandEquipment(SceneObject weaponTemplate) => SetHand(Hub?.rightHandAquireWeapon, weaponTemplate, "right");

    public void SetLeftHandEquipment(SceneObject weaponTemplate) => SetHand(Hub?.leftHandAquireWeapon, weaponTemplate, "left");

    private void SetHand(AquireWeapon? hand, SceneObject weaponTemplate, string side)
    {
        if (hand == null) Log.Warning(gameObject.name + " has no " + side + " hand taker; " + weaponTemplate.name + " was not given.");
        else hand.equipmentToSpawn = weaponTemplate;
    }
}
