namespace Bannerfall.Engine;

/// <summary>
/// A tree of mixer groups under a master group, with named parameters exposed to game code in
/// decibels (volume sliders of the settings menu). A source routes its sound to a group through
/// <see cref="AudioSource.outputAudioMixerGroup"/>. A mixer is a plain object; share one per game.
/// </summary>
public sealed class AudioMixer : IAsset
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        groups.Add(master);
    }

    /// <summary>A mixer with the groups every game scene routes to: Master, and Music and SFX under it.</summary>
    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        mixer.AddGroup("Music");
        mixer.AddGroup("SFX");
        return mixer;
    }

    public string name { get; }
    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null). Names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException($"Group \"{parent.name}\" belongs to mixer \"{parent.audioMixer.name}\", not \"{name}\".", nameof(parent));
        if (FindGroup(groupName) != null) throw new ArgumentException($"Mixer \"{name}\" already has a group \"{groupName}\".", nameof(groupName));
        var g = new AudioMixerGroup(this, groupName, parent);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in groups)
            if (g.name == groupName) return g;
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this) throw new ArgumentException($"Group \"{group.name}\" belongs to mixer \"{group.audioMixer.name}\", not \"{name}\".", nameof(group));
        if (!exposed.TryAdd(parameter, group)) throw new ArgumentException($"Mixer \"{name}\" already exposes \"{parameter}\".", nameof(parameter));
    }

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..+20); false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float dB)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!exposed.TryGetValue(parameter, out var g)) return false;
        if (float.IsNaN(dB)) throw new ArgumentOutOfRangeException(nameof(dB), dB, $"Mixer parameter \"{parameter}\" must be a number.");
        g.volumeDb = dB;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string parameter, out float dB)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!exposed.TryGetValue(parameter, out var g))
        {
            dB = 0f;
            return false;
        }
        dB = g.volumeDb;
        return true;
    }

    public override string ToString() => name;
}
