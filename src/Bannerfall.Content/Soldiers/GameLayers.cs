using Bannerfall.Engine;

namespace Bannerfall.Content.Soldiers;

/// <summary>
/// The physics layers the game names, in one place: the ground, the limbs of living bodies, the
/// upright movers that carry units, and limp bodies. A living body's limbs are a driven puppet
/// hung from its mover: they touch neither the ground (the mover stands for the body, so the
/// legs never fight it) nor other limbs, which keeps a crowd's contacts few; weapons strike
/// them. A limp body falls on the ground.
/// </summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int BodyPart = 9;
    public const int UnitRoot = 10;
    public const int Ragdoll = 11;

    public const string GroundName = "Ground";
    public const string BodyPartName = "BodyPart";
    public const string UnitRootName = "UnitRoot";
    public const string RagdollName = "Ragdoll";

    /// <summary>Names the layers (the same names every time, so calling it again is harmless).</summary>
    public static void Define()
    {
        Layers.Define(Ground, GroundName);
        Layers.Define(BodyPart, BodyPartName);
        Layers.Define(UnitRoot, UnitRootName);
        Layers.Define(Ragdoll, RagdollName);
    }

    /// <summary>Names the layers and sets the current game's collision matrix for them.</summary>
    public static void Apply()
    {
        Define();
        Physics.IgnoreLayerCollision(BodyPart, BodyPart, true);
        Physics.IgnoreLayerCollision(BodyPart, UnitRoot, true);
        Physics.IgnoreLayerCollision(BodyPart, Ground, true);
        Physics.IgnoreLayerCollision(BodyPart, Ragdoll, true);
        Physics.IgnoreLayerCollision(Ragdoll, Ragdoll, true);
        Physics.IgnoreLayerCollision(Ragdoll, UnitRoot, true);
    }

    public static LayerMask GroundMask => LayerMask.FromLayer(Ground);
}
