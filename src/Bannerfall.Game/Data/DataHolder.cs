using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>Binds a scene object to its catalogue records.</summary>
public class DataHolder : Component
{
    public ItemData? itemData;
    public BulletData? bulletData;
    public EnemyData? mobData;
    public SwordData? swordData;
    public SwordShieldAnimationData? swordShieldAnimationData;
}
