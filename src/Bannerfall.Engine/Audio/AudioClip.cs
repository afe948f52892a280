namespace Bannerfall.Engine;

/// <summary>
/// A sound: interleaved float samples (nominally -1..1) at a sample rate, mono or stereo.
/// Clips are made by code: <see cref="Create"/> takes samples, <see cref="CreateStream"/> takes
/// a reader that produces them on demand (long music that should not sit in memory).
/// <see cref="Version"/> changes whenever the samples change, so an audio device uploads a clip
/// once per version.
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int MinFrequency = 8000;
    public const int MaxFrequency = 192000;

    private static int nextId;

    private readonly float[]? data;
    private readonly PcmReader? reader;

    private AudioClip(string name, int frames, int channels, int frequency, float[]? data, PcmReader? reader)
    {
        this.name = name;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        this.data = data;
        this.reader = reader;
        Id = Interlocked.Increment(ref nextId);
        Version = 1;
    }

    public string name { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int samples { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Length in seconds, in double precision (playback clocks use it).</summary>
    public double lengthAsDouble => (double)samples / frequency;

    /// <summary>Unique for the run, counted from 1.</summary>
    public int Id { get; }

    /// <summary>Starts at 1 and goes up each time <see cref="SetData"/> changes the samples.</summary>
    public int Version { get; private set; }

    /// <summary>Samples come from a reader, not from memory.</summary>
    public bool IsStreamed => reader != null;

    /// <summary>
    /// A clip holding a copy of <paramref name="samples"/>: interleaved frames of
    /// <paramref name="channels"/> samples at <paramref name="frequency"/> frames per second.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return Adopt(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>Like <see cref="Create"/>, but keeps the array itself: the caller must not touch it afterwards.</summary>
    internal static AudioClip Adopt(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, frequency);
        if (samples.Length == 0) throw new ArgumentException($"Clip \"{name}\" has no samples.", nameof(samples));
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        CheckFinite(samples, name);
        return new AudioClip(name, samples.Length / channels, channels, frequency, samples, null);
    }

    /// <summary>
    /// A clip of <paramref name="lengthFrames"/> frames whose samples <paramref name="reader"/>
    /// produces when they are played. Nothing is kept in memory; a looping source plays it forever.
    /// </summary>
    public static AudioClip CreateStream(string name, int lengthFrames, int channels, int frequency, PcmReader reader)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(reader);
        CheckFormat(channels, frequency);
        if (lengthFrames <= 0) throw new ArgumentOutOfRangeException(nameof(lengthFrames), lengthFrames, $"Clip \"{name}\" needs at least one frame.");
        return new AudioClip(name, lengthFrames, channels, frequency, null, reader);
    }

    /// <summary>
    /// Copies frames from <paramref name="offsetFrames"/> into <paramref name="destination"/>
    /// (interleaved, whole frames) and returns how many frames were read: fewer than asked near
    /// the end of the clip, the rest of the destination left as it was.
    /// </summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > samples)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), offsetFrames, $"Clip \"{name}\" has {samples} frames.");
        if (destination.Length % channels != 0)
            throw new ArgumentException($"The destination must hold whole frames of {channels} channels.", nameof(destination));
        int frames = Math.Min(destination.Length / channels, samples - offsetFrames);
        if (frames == 0) return 0;
        var into = destination[..(frames * channels)];
        if (data != null) data.AsSpan(offsetFrames * channels, frames * channels).CopyTo(into);
        else reader!(offsetFrames, into);
        return frames;
    }

    /// <summary>Overwrites frames from <paramref name="offsetFrames"/> on; the clip gets a new <see cref="Version"/>.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetFrames)
    {
        if (data == null) throw new InvalidOperationException($"Clip \"{name}\" is streamed; its samples come from its reader.");
        if (source.Length % channels != 0)
            throw new ArgumentException($"The samples must make whole frames of {channels} channels.", nameof(source));
        if (offsetFrames < 0 || offsetFrames * (long)channels + source.Length > data.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), offsetFrames, $"The samples do not fit in clip \"{name}\" of {samples} frames.");
        CheckFinite(source, name);
        source.CopyTo(data.AsSpan(offsetFrames * channels));
        Version++;
    }

    /// <summary>The samples in memory (empty for a streamed clip). For audio devices.</summary>
    public ReadOnlySpan<float> Data => data;

    private static void CheckFormat(int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (frequency < MinFrequency || frequency > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"A clip's frequency is {MinFrequency} to {MaxFrequency} frames per second.");
    }

    private static void CheckFinite(ReadOnlySpan<float> values, string name)
    {
        for (int i = 0; i < values.Length; i++)
            if (!float.IsFinite(values[i]))
                throw new ArgumentException($"Clip \"{name}\": sample {i} is {values[i]}; samples must be finite numbers.");
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
