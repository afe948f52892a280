using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Weapons.Ranged;

/// <summary>
/// The layer projectiles fly on and what they look for. Projectiles never touch each other or
/// the units' upright movers; their path test and contacts see the ground, walls and props
/// (the default layer), living body parts and limp bodies.
/// </summary>
public static class RangedLayers
{
    public const int Projectile = 14;
    public const string ProjectileName = "Projectile";

    public static void Define()
    {
        GameLayers.Define();
        Layers.Define(Projectile, ProjectileName);
    }

    /// <summary>Names the layer and keeps projectiles out of each other and out of the movers, in the current game.</summary>
    public static void Apply()
    {
        Define();
        Physics.IgnoreLayerCollision(Projectile, Projectile, true);
        Physics.IgnoreLayerCollision(Projectile, GameLayers.UnitRoot, true);
    }

    /// <summary>What a projectile's path test and contacts may hit.</summary>
    public static LayerMask PathMask =>
        LayerMask.FromLayer(0).With(GameLayers.Ground).With(GameLayers.BodyPart).With(GameLayers.Ragdoll);

    /// <summary>The body parts an explosion wounds and pushes.</summary>
    public static LayerMask BodyMask => LayerMask.FromLayer(GameLayers.BodyPart).With(GameLayers.Ragdoll);

    /// <summary>Loose pieces an explosion pushes (building blocks stand on the default layer).</summary>
    public static LayerMask DestructiblesMask => LayerMask.FromLayer(0);
}
