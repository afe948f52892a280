namespace Bannerfall.Engine;

/// <summary>A background: an image that starts as a dark, partly see-through colour.</summary>
public sealed class UIPanel : UIImage
{
    public UIPanel() => color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
}
