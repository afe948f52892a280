namespace Bannerfall.Engine;

public enum UIImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (panels, buttons).</summary>
    Sliced,
    /// <summary>Only a part is shown, by <see cref="UIImage.fillAmount"/> (bars, cooldowns).</summary>
    Filled,
}
