namespace Bannerfall.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by
/// the volumes of all its parents up to the master group.
/// </summary>
public sealed class AudioMixerGroup : IAsset
{
    private float volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>This group's own level, -80 (silence) to +20 dB; values outside are clamped.</summary>
    public float volumeDb
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mixer group \"{name}\": a level must be a number.");
            volume = Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
        }
    }

    /// <summary>Silences this group (and the groups under it) without changing its level.</summary>
    public bool mute { get; set; }

    /// <summary>The linear gain of this group multiplied down the chain of its parents.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.parent)
            {
                if (g.mute) return 0f;
                gain *= Decibels.ToLinear(g.volume);
            }
            return gain;
        }
    }

    /// <summary>"Master/SFX" style path from the master group.</summary>
    public string Path => parent == null ? name : parent.Path + "/" + name;

    public override string ToString() => audioMixer.name + ":" + Path;
}
