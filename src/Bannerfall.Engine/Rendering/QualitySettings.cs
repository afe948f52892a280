/*
 * Keeps no values itself: each member looks up RenderWorld.Current again and passes the call to
 * that world's quality state.
 */
namespace Bannerfall.Engine;

/// <summary>Quality of the current host's renderer (see <see cref="QualitySettingsState"/>).</summary>
public static class QualitySettings
{
    private static QualitySettingsState S => RenderWorld.Current.quality;

    public static float renderScale { get => S.renderScale; set => S.renderScale = value; }
    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = value; }
    /// <summary>
    /// Builds a new array on every read, so fetch it once before a loop.
    /// </summary>
    public static string[] names => S.names;
    public static int shadowMapSize => S.shadowMapSize;
    public static int GetQualityLevel() => S.GetQualityLevel();
    public static void SetQualityLevel(int index) => S.SetQualityLevel(index);
}
