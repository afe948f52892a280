using Bannerfall.Engine;

namespace Bannerfall.Content.Ui;

/// <summary>Plays a clip through the scene's audio pool each time its object is shown.</summary>
public class SoundOnShow : Component
{
    public AudioClip? clip;

    protected override void OnEnable()
    {
        if (clip != null) HudStyle.PlayClick(clip);
    }
}
