using Bannerfall.Engine;

namespace Bannerfall.Game.Battle;

/// <summary>
/// A unit's equipment hub as its level sees it (implemented by <c>EquipmentSystem</c>): the
/// armour taker puts on body pieces, and each hand's weapon taker is told which piece to take.
/// </summary>
public interface IEquipmentSystem
{
    /// <summary>The armour taker creates and places one body piece (a helmet or a chest plate).</summary>
    void Equip(SceneObject armourTemplate);

    /// <summary>The piece the right hand takes (its weapon taker's <c>equipmentToSpawn</c>).</summary>
    void SetRightHandEquipment(SceneObject weaponTemplate);

    /// <summary>The piece the left hand takes (its weapon taker's <c>equipmentToSpawn</c>).</summary>
    void SetLeftHandEquipment(SceneObject weaponTemplate);
}
