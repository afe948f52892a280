namespace Bannerfall.Engine;

/// <summary>Effects on the current host's finished picture (see <see cref="PostProcessingState"/>).</summary>
public static class PostProcessing
{
    private static PostProcessingState S => RenderWorld.Current.post;

    public static bool enabled { get => S.enabled; set => S.enabled = value; }
    public static BloomSettings bloom => S.bloom;
    public static WhiteBalanceSettings whiteBalance => S.whiteBalance;
}
