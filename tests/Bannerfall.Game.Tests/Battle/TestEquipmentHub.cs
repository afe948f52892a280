using Bannerfall.Engine;
using Bannerfall.Game.Battle;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>An equipment hub that writes down what the unit's level gave it.</summary>
public sealed class TestEquipmentHub : Component, IEquipmentSystem
{
    public List<string> armour = new();
    public SceneObject? right;
    public SceneObject? left;

    public void Equip(SceneObject armourTemplate) => armour.Add(armourTemplate.name);
    public void SetRightHandEquipment(SceneObject weaponTemplate) => right = weaponTemplate;
    public void SetLeftHandEquipment(SceneObject weaponTemplate) => left = weaponTemplate;
}
