namespace Bannerfall.Engine;

public static partial class ClipSynth
{
    // Modes of a struck free bar: the inharmonic ratios that make metal sound like metal.
    private static readonly float[] BarModes = { 1f, 2.756f, 5.404f, 8.933f, 13.344f };
    private static readonly float[] BarLevels = { 1f, 0.7f, 0.5f, 0.32f, 0.2f };

    /// <summary>
    /// Metal on metal (armour, blades): inharmonic ringing partials over <paramref name="frequency"/>
    /// Hz, higher ones dying sooner, after a bright strike. The seed detunes the partials a little.
    /// </summary>
    public static AudioClip Clank(string name, int seed, float frequency = 480f, float duration = 0.6f,
        float volume = 0.8f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(frequency, sampleRate, nameof(frequency));
        var random = new RandomStream(seed);
        int modes = 0;
        Span<double> step = stackalloc double[BarModes.Length];
        Span<float> level = stackalloc float[BarModes.Length];
        Span<float> tau = stackalloc float[BarModes.Length];
        Span<double> phase = stackalloc double[BarModes.Length];
        for (int m = 0; m < BarModes.Length; m++)
        {
            float f = frequency * BarModes[m] * (1f + random.Range(-0.012f, 0.012f));
            if (f >= sampleRate * 0.45f) break;
            step[m] = f / sampleRate;
            level[m] = BarLevels[m] * random.Range(0.7f, 1f);
            tau[m] = duration * 0.3f / (1f + 0.9f * m);
            phase[m] = random.Value;
            modes++;
        }
        var hp = new StateVariableFilter();
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            float ring = 0f;
            for (int m = 0; m < modes; m++)
            {
                ring += level[m] * MathF.Exp(-t / tau[m]) * MathF.Sin((float)(phase[m] * Math.Tau));
                phase[m] = Wrap(phase[m] + step[m]);
            }
            hp.Process(White(random), 2500f, 0.707f, sampleRate);
            float strike = hp.High * MathF.Exp(-t / 0.004f) * 0.8f;
            buffer[i] = (ring + strike) * Edge(t, duration, 0.002f);
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>
    /// A dull blow (a body hit, a fall, a shield block): a low note that drops quickly to
    /// <paramref name="frequency"/> Hz under a short burst of muffled noise.
    /// </summary>
    public static AudioClip Thud(string name, int seed, float frequency = 70f, float duration = 0.35f,
        float volume = 0.9f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(frequency * 2.5f, sampleRate, nameof(frequency));
        var random = new RandomStream(seed);
        var lp = new StateVariableFilter();
        float tau = duration / 5f;
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            float f = frequency * (1f + 1.5f * MathF.Exp(-t / 0.02f));
            float body = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t / tau);
            lp.Process(White(random), 450f, 0.707f, sampleRate);
            float slap = lp.Low * MathF.Exp(-t / 0.025f) * 2.5f;
            buffer[i] = (body + slap) * Edge(t, duration, 0.0015f);
            phase = Wrap(phase + f / sampleRate);
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>
    /// A blast: a sharp crack, then rumbling noise whose brightness sinks as it fades, over
    /// deep tones. Larger <paramref name="size"/> (0.25..4) sounds bigger and darker.
    /// </summary>
    public static AudioClip Explosion(string name, int seed, float duration = 2.2f, float size = 1f,
        float volume = 0.95f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        if (!(size >= 0.25f && size <= 4f)) throw new ArgumentOutOfRangeException(nameof(size), size, "An explosion's size is 0.25 to 4.");
        var random = new RandomStream(seed);
        var body = new StateVariableFilter();
        var crackFilter = new StateVariableFilter();
        float tau = duration / 4f;
        float startCut = 1600f / MathF.Sqrt(size), endCut = 120f / MathF.Sqrt(size);
        float rumbleA = 38f / MathF.Sqrt(size) * random.Range(0.9f, 1.1f);
        float rumbleB = rumbleA * 1.47f;
        double pa = 0, pb = random.Value;
        float brown = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            float white = White(random);
            brown = brown * 0.995f + white * 0.1f;
            float cutoff = endCut + (startCut - endCut) * MathF.Exp(-t / (tau * 0.6f));
            body.Process(brown + white * 0.15f, cutoff, 0.9f, sampleRate);
            crackFilter.Process(white, 1800f, 0.707f, sampleRate);
            float wobble = 1f + 0.3f * MathF.Sin(t * 7.3f) * MathF.Sin(t * 3.1f + 1f);
            float rumble = (MathF.Sin((float)(pa * Math.Tau)) + 0.6f * MathF.Sin((float)(pb * Math.Tau))) * 0.25f * wobble;
            float swell = 1f - MathF.Exp(-t / 0.006f);
            float level = swell * MathF.Exp(-t / tau);
            float crack = crackFilter.High * MathF.Exp(-t / 0.012f) * 1.5f;
            buffer[i] = (body.Low * 3f + rumble) * level + crack * swell;
            pa = Wrap(pa + rumbleA * (1 + 0.05 * Math.Sin(t * 2.0)) / sampleRate);
            pb = Wrap(pb + rumbleB / sampleRate);
        }
        FadeTail(buffer, sampleRate, 0.05f);
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>Fades the last <paramref name="seconds"/> of a buffer to silence.</summary>
    private static void FadeTail(float[] buffer, int sampleRate, float seconds)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= i / (float)n;
    }
}
