using Bannerfall.Engine;

namespace Bannerfall.Content.Minds;

/// <summary>
/// The two layers of target detection: the markers units can be targeted by, and the
/// detection volumes that collect them. Each touches only the other, so a crowd's large
/// volumes never report one another, its limbs or the ground, and markers never push.
/// </summary>
public static class MindLayers
{
    public const int Target = 12;
    public const int Detection = 13;

    public const string TargetName = "Target";
    public const string DetectionName = "Detection";

    /// <summary>Names the layers (the same names every time, so calling it again is harmless).</summary>
    public static void Define()
    {
        Layers.Define(Target, TargetName);
        Layers.Define(Detection, DetectionName);
    }

    /// <summary>Names the layers and sets the current game's collision matrix for them.</summary>
    public static void Apply()
    {
        Define();
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(Target, layer, layer != Detection);
            Physics.IgnoreLayerCollision(Detection, layer, layer != Target);
        }
    }

    /// <summary>What the eyes' rays may hit: markers and obstacles (the default layer and the ground).</summary>
    public static LayerMask SightMask(int groundLayer) => new((1 << 0) | (1 << groundLayer) | (1 << Target));
}
