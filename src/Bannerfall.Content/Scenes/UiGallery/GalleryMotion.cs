/*
 * Derives every value afresh from Time.time or the stick each frame, so no progress is stored
 * between frames. Each widget is optional and a null one is skipped.
 */
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>Keeps the gallery moving: the radial fill turns, the loading bar fills and counts, the bars breathe.</summary>
public sealed class GalleryMotion : Component
{
    public UIImage? radial;
    public UIImage? loadingFill;
    public UIText? loadingText;
    public UIImage? stamina;
    public UIText? staminaText;
    public UIText? stickText;
    public OnScreenStick? stick;

    /// <summary>Seconds for the loading bar to fill.</summary>
    public float loadingSeconds = 6f;

    protected override void Update()
    {
        float t = Time.time;
        // The sine is first mapped to 0..1, so the fill swings between 0.15 and 0.85, about once
        // in 7.9 seconds.
        if (radial != null) radial.fillAmount = 0.15f + 0.7f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
        if (loadingFill != null)
        {
            // With loadingSeconds at 6, the share is 0.35 at time 0, 0.6 at 1.5 and stays clamped
            // at 1 from 3.9.
            float p = MathUtil.Clamp01(0.35f + t / loadingSeconds);
            loadingFill.fillAmount = p;
            if (loadingText != null) loadingText.text = $"Loading battlefield… {MathF.Floor(p * 100f):0}%";
        }
        if (stamina != null)
        {
            // Swings between 0.3 and 0.8, so the count runs from 30 to 80.
            float s = 0.55f + 0.25f * MathF.Sin(t * 1.3f);
            stamina.fillAmount = s;
            if (staminaText != null) staminaText.text = $"Stamina {MathF.Round(s * 100f):0}/100";
        }
        if (stick != null && stickText != null)
            stickText.text = stick.isHeld ? $"Stick {stick.value.X:+0.00;-0.00} {stick.value.Y:+0.00;-0.00}" : "Stick: drag the knob";
    }
}
