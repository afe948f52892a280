using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>One level's modifications of a unit type (stored inside its level table).</summary>
public class LevelData
{
    public SceneObject? rightEquipment;
    public SceneObject? leftEquipment;
    public SceneObject? helmet;
    public SceneObject? chestPlate;
    public float healthMultiplier = 1f;
    public float speedMultiplier = 1f;
    public float rotationSpeedMultiplier = 1f;
    public int additionalStrength;
}
