/*
 * Reads and writes the lighting, fog and sky values of the world that RenderWorld.Current returns,
 * looked up again on each access, so a value set here stays with the world that was current then.
 */
namespace Bannerfall.Engine;

/// <summary>Lighting, fog and sky of the current host (see <see cref="RenderSettingsState"/>).</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => RenderWorld.Current.settings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static Color ambientGroundLight { get => S.ambientGroundLight; set => S.ambientGroundLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    /// <summary>
    /// The state's setter throws on a negative, NaN or infinite density; the other values are
    /// stored unchecked.
    /// </summary>
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color skyGroundColor { get => S.skyGroundColor; set => S.skyGroundColor = value; }
    public static float sunSize { get => S.sunSize; set => S.sunSize = value; }
}
