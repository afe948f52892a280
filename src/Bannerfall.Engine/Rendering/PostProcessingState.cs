namespace Bannerfall.Engine;

/// <summary>The effects applied to one host's finished picture (see <see cref="PostProcessing"/>).</summary>
public sealed class PostProcessingState
{
    /// <summary>When off, the picture goes to the window untouched and no effect costs anything.</summary>
    public bool enabled = true;

    public BloomSettings bloom { get; } = new();
    public WhiteBalanceSettings whiteBalance { get; } = new();

    /// <summary>True when some effect would change the picture.</summary>
    public bool AnyActive =>
        enabled && ((bloom.enabled && bloom.intensity > 0f) || (whiteBalance.enabled && (whiteBalance.temperature != 0f || whiteBalance.tint != 0f)));
}
