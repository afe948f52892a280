namespace Bannerfall.Engine;

public static partial class ClipSynth
{
    /// <summary>
    /// Air cut by a swing or an arrow: noise through a resonant band whose centre rises from
    /// <paramref name="lowFrequency"/> to <paramref name="highFrequency"/> Hz and back, swelling and fading.
    /// </summary>
    public static AudioClip Whoosh(string name, int seed, float duration = 0.35f, float lowFrequency = 350f, float highFrequency = 2200f,
        float volume = 0.7f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        CheckFrequency(lowFrequency, sampleRate, nameof(lowFrequency));
        CheckFrequency(highFrequency, sampleRate, nameof(highFrequency));
        if (!(highFrequency > lowFrequency)) throw new ArgumentOutOfRangeException(nameof(highFrequency), highFrequency, "The high frequency must be above the low one.");
        var random = new RandomStream(seed);
        var band = new StateVariableFilter();
        float peakAt = random.Range(0.35f, 0.5f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            float x = t / duration;
            // A bell that peaks a little before the middle: the fastest part of the swing.
            float bell = x < peakAt ? MathF.Sin(x / peakAt * MathF.PI / 2f) : MathF.Cos((x - peakAt) / (1f - peakAt) * MathF.PI / 2f);
            bell *= bell;
            float centre = lowFrequency * MathF.Pow(highFrequency / lowFrequency, bell);
            band.Process(White(random), centre, 2.2f, sampleRate);
            buffer[i] = band.Band * bell;
        }
        return Finish(name, buffer, volume, sampleRate);
    }

    /// <summary>
    /// A plucked string (a bow loosing an arrow): a plucked-string model at <paramref name="frequency"/>
    /// Hz ringing out over the duration, with a knock of the bow's wood at the start.
    /// </summary>
    public static AudioClip Twang(string name, int seed, float frequency = 150f, float duration = 0.7f,
        float volume = 0.8f, int sampleRate = DefaultSampleRate)
    {
        var buffer = Begin(name, duration, volume, sampleRate);
        if (!(frequency >= 40f && frequency <= sampleRate / 8f))
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"A string's frequency is 40 to {sampleRate / 8} Hz.");
        var random = new RandomStream(seed);
        int period = Math.Max(2, (int)MathF.Round(sampleRate / frequency));
        var line = new float[period];
        // The pluck: noise, softened so the string starts warm rather than hissing.
        var soften = new StateVariableFilter();
        for (int i = 0; i < period; i++)
        {
            soften.Process(White(random), frequency * 12f, 0.707f, sampleRate);
            line[i] = soften.Low;
        }
        // Each trip round the string loses this much, so it is 60 dB down at the end.
        float loss = MathF.Pow(0.001f, 1f / (duration * frequency));
        var knockFilter = new StateVariableFilter();
        int at = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            int next = at + 1 == period ? 0 : at + 1;
            float y = line[at];
            line[at] = loss * 0.5f * (line[at] + line[next]);
            at = next;
            knockFilter.Process(White(random), 900f, 1.2f, sampleRate);
            float knock = knockFilter.Band * MathF.Exp(-t / 0.006f) * 0.6f;
            buffer[i] = (y + knock) * Edge(t, duration, 0.001f);
        }
        return Finish(name, buffer, volume, sampleRate);
    }
}
