using Bannerfall.Engine;

namespace Bannerfall.Content.Ui;

/// <summary>The interface's generated sounds: a button click, a refusal and a fanfare pair for the end of a match.</summary>
public static class UiSounds
{
    [ThreadStatic] private static AudioClip? click, refused, victory, defeat;

    public static AudioClip Click => click ??= ClipSynth.Mix("Button click", 0.9f,
        (ClipSynth.Click("Button click tick", seed: 71, frequency: 2200f, duration: 0.03f), 1f),
        (ClipSynth.Tone("Button click body", 520f, 0.06f, Waveform.Triangle, volume: 0.5f), 0.6f));

    public static AudioClip Refused => refused ??= ClipSynth.Tone("Refused", 196f, 0.22f, Waveform.Square, volume: 0.35f);

    public static AudioClip Victory => victory ??= ClipSynth.Sweep("Victory", 440f, 880f, 0.6f, Waveform.Triangle, volume: 0.5f);

    public static AudioClip Defeat => defeat ??= ClipSynth.Sweep("Defeat", 330f, 150f, 0.8f, Waveform.Triangle, volume: 0.5f);
}
