namespace Bannerfall.Engine;

/// <summary>
/// Game sounds made by code: tones, sweeps, filtered noise, and the impacts, swings and clicks
/// of a battle. Every generator gives the same samples for the same arguments (noise comes from
/// its own <see cref="RandomStream"/> seeded with <c>seed</c>), makes a mono clip, and scales it
/// so its loudest sample is <c>volume</c> (0..1, so samples stay within -1..1).
/// </summary>
public static partial class ClipSynth
{
    public const int DefaultSampleRate = 44100;
    public const float MaxDuration = 600f;

    /// <summary>A steady note of <paramref name="frequency"/> Hz shaped by an envelope (<see cref="Envelope.Flat"/> when none is given).</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform waveform = Waveform.Sine,
        Envelope? envelope = null, float volume = 0.8f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(frequency, sampleRate, nameof(frequency));
        var env = Checked(envelope ?? Envelope.Flat);
        double phase = 0, step = frequency / (double)sampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Oscillator(waveform, phase) * env.Evaluate(i / (float)sampleRate, duration);
            phase = Wrap(phase + step);
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>A note gliding from <paramref name="startFrequency"/> to <paramref name="endFrequency"/> Hz (evenly in pitch).</summary>
    public static AudioClip Sweep(string name, float startFrequency, float endFrequency, float duration, Waveform waveform = Waveform.Sine,
        Envelope? envelope = null, float volume = 0.8f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(startFrequency, sampleRate, nameof(startFrequency));
        CheckFrequency(endFrequency, sampleRate, nameof(endFrequency));
        var env = Checked(envelope ?? Envelope.Flat);
        double phase = 0, ratio = endFrequency / (double)startFrequency;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            double f = startFrequency * Math.Pow(ratio, t / duration);
            buffer[i] = Oscillator(waveform, phase) * env.Evaluate(t, duration);
            phase = Wrap(phase + f / sampleRate);
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>
    /// A burst of white noise kept between <paramref name="lowCut"/> and <paramref name="highCut"/> Hz
    /// (two-pole high- and low-pass), shaped by an envelope (a 0.3 s fall when none is given).
    /// </summary>
    public static AudioClip Noise(string name, int seed, float duration, float lowCut = 20f, float highCut = 16000f,
        Envelope? envelope = null, float volume = 0.8f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(lowCut, sampleRate, nameof(lowCut));
        CheckFrequency(highCut, sampleRate, nameof(highCut));
        if (!(highCut > lowCut)) throw new ArgumentOutOfRangeException(nameof(highCut), highCut, "The high cut must be above the low cut.");
        var env = Checked(envelope ?? Envelope.Percussive(MathF.Min(0.3f, duration)));
        var random = new RandomStream(seed);
        var hp = new StateVariableFilter();
        var lp = new StateVariableFilter();
        for (int i = 0; i < buffer.Length; i++)
        {
            hp.Process(White(random), lowCut, 0.707f, sampleRate);
            lp.Process(hp.High, highCut, 0.707f, sampleRate);
            buffer[i] = lp.Low * env.Evaluate(i / (float)sampleRate, duration);
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>A short, dry tick for buttons: a bright blip over a tiny noise transient.</summary>
    public static AudioClip Click(string name, int seed, float frequency = 1800f, float duration = 0.035f,
        float volume = 0.6f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(frequency, sampleRate, nameof(frequency));
        var random = new RandomStream(seed);
        var hp = new StateVariableFilter();
        float tau = duration / 6f;
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            hp.Process(White(random), 3000f, 0.707f, sampleRate);
            float blip = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / tau);
            float tick = hp.High * MathF.Exp(-t / 0.0015f) * 0.6f;
            buffer[i] = (blip + tick) * Edge(t, duration, 0.0005f);
            phase = Wrap(phase + frequency * (1 + 0.3 * Math.Exp(-t / 0.004)) / sampleRate);
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>
    /// Layers clips (mono, of one sample rate) into one, each scaled by its gain, as long as the
    /// longest layer, and scales the sum so its loudest sample is <paramref name="volume"/>.
    /// </summary>
    public static AudioClip Mix(string name, float volume, params (AudioClip clip, float gain)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0) throw new ArgumentException("A mix needs at least one layer.", nameof(layers));
        int rate = layers[0].clip?.frequency ?? throw new ArgumentException("A layer has no clip.", nameof(layers));
        int frames = 0;
        foreach (var (clip, gain) in layers)
        {
            if (clip == null) throw new ArgumentException("A layer has no clip.", nameof(layers));
            if (clip.channels != 1 || clip.frequency != rate || clip.IsStreamed)
                throw new ArgumentException($"Layer \"{clip.name}\" must be a mono clip in memory at {rate} Hz like the first.", nameof(layers));
            if (!float.IsFinite(gain)) throw new ArgumentException($"Layer \"{clip.name}\" has gain {gain}.", nameof(layers));
            frames = Math.Max(frames, clip.samples);
        }
        var buffer = Begin(name, frames / (float)rate, volume, rate);
        foreach (var (clip, gain) in layers)
        {
            var data = clip.Data;
            for (int i = 0; i < data.Length; i++) buffer[i] += data[i] * gain;
        }
        return Finish(name, buffer, volume, rate);
    }

    // ---------------------------------------------------------------- shared parts

    private static float[] Begin(string name, float duration, float volume, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(duration > 0f && duration <= MaxDuration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Sound \"{name}\": the duration is more than 0 and at most {MaxDuration} s.");
        if (!(volume > 0f && volume <= 1f))
            throw new ArgumentOutOfRangeException(nameof(volume), volume, $"Sound \"{name}\": the volume (peak level) is more than 0 and at most 1.");
        if (sampleRate < AudioClip.MinFrequency || sampleRate > AudioClip.MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sample rate is {AudioClip.MinFrequency} to {AudioClip.MaxFrequency}.");
        return new float[Math.Max(1, (int)MathF.Round(duration * sampleRate))];
    }

    /// <summary>Scales to the peak level; a sound that came out silent is a fault of its arguments.</summary>
    private static AudioClip Finish(string name, float[] buffer, float volume, int sampleRate)
    {
        float peak = 0f;
        foreach (float s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        if (!(peak > 1e-9f) || !float.IsFinite(peak))
            throw new ArgumentException($"Sound \"{name}\" came out silent; check its frequencies and envelope.");
        float scale = volume / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i] * scale, -volume, volume);
        return AudioClip.Adopt(name, buffer, 1, sampleRate);
    }

    private static void CheckFrequency(float frequency, int sampleRate, string what)
    {
        if (!(frequency > 0f && frequency < sampleRate / 2f))
            throw new ArgumentOutOfRangeException(what, frequency, $"A frequency is above 0 and below half the sample rate ({sampleRate / 2} Hz).");
    }

    private static Envelope Checked(Envelope e)
    {
        e.Validate();
        return e;
    }

    private static float Oscillator(Waveform w, double phase) => w switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => MathF.Sin((float)(phase * Math.Tau)),
    };

    private static double Wrap(double phase) => phase >= 1 ? phase - Math.Floor(phase) : phase;

    private static float White(RandomStream r) => r.Value * 2f - 1f;

    /// <summary>Fades the first and last <paramref name="fade"/> seconds so a sound never starts or stops with a click.</summary>
    private static float Edge(float t, float duration, float fade)
    {
        float f = MathF.Min(t, duration - t) / fade;
        return f >= 1f ? 1f : MathF.Max(0f, f);
    }
}
