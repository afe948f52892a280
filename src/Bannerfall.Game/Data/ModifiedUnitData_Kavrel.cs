using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>The level table of a unit type: entry n applies to level n.</summary>
public class ModifiedUnitData_Kavrel : DataAsset
{
    public List<LevelData> levels = new();
}
