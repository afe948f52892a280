namespace Bannerfall.Engine;

/// <summary>How the friction or bounciness of two touching materials make one value.</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
