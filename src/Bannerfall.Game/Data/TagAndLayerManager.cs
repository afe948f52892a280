using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>The tags of the player character and of enemies.</summary>
public class TagAndLayerManager : Component
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
}
