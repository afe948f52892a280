using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>A fill bar showing a value against its full amount: health, stamina or mana.</summary>
public class StatsBar : Component
{
    public UIImage? imageBar;

    /// <summary>Fills the bar to current / total; an empty total shows an empty bar.</summary>
    public void UpdateBar(float totalvalue, float currentvalue)
    {
        if (imageBar == null) return;
        imageBar.fillAmount = totalvalue > 0f ? MathUtil.Clamp01(currentvalue / totalvalue) : 0f;
    }
}
