namespace Bannerfall.Game.Cameras;

/// <summary>
/// The unit-control component of the scene, for the spectator camera: it puts itself here when it
/// is created and clears the slot when it is destroyed (per thread, like every scene singleton).
/// </summary>
public static class CameraLinks
{
    [ThreadStatic] public static IUnitControl? unitControl;
}
