namespace Bannerfall.Engine;

/// <summary>The local transform value a clip curve drives.</summary>
internal enum CurveProperty : byte
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
