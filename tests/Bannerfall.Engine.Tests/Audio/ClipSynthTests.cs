/*
 * Checks the sounds that ClipSynth generates from parameters and seeds. Make gives each kind of
 * sound one fixed recipe, and the theories run the same checks over those kinds by name. Further
 * tests cover exact volume and length, mixing of several clips, and arguments that must be
 * refused.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// The tone and sweep recipes ignore the seed, which is why Seeded leaves them out: two seeds
    /// would give them identical samples. A new kind needs an entry here and in Kinds, and in
    /// Seeded if its samples depend on the seed.
    /// </summary>
    private static AudioClip Make(string kind, int seed) => kind switch
    {
        "tone" => ClipSynth.Tone("tone", 440f, 0.3f, Waveform.Triangle, Envelope.Percussive(0.25f)),
        "sweep" => ClipSynth.Sweep("sweep", 900f, 200f, 0.3f, Waveform.Square),
        "noise" => ClipSynth.Noise("noise", seed, 0.3f, 300f, 3000f),
        "click" => ClipSynth.Click("click", seed),
        "clank" => ClipSynth.Clank("clank", seed),
        "thud" => ClipSynth.Thud("thud", seed),
        "whoosh" => ClipSynth.Whoosh("whoosh", seed),
        "twang" => ClipSynth.Twang("twang", seed),
        "explosion" => ClipSynth.Explosion("explosion", seed, duration: 1.5f),
        _ => throw new ArgumentException(kind),
    };

    public static TheoryData<string> Kinds => new() { "tone", "sweep", "noise", "click", "clank", "thud", "whoosh", "twang", "explosion" };
    public static TheoryData<string> Seeded => new() { "noise", "click", "clank", "thud", "whoosh", "twang", "explosion" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_sound_is_the_same_for_the_same_seed_audible_and_within_range(string kind)
    {
        var a = Make(kind, 7);
        var b = Make(kind, 7);
        // Sample-for-sample equality, without tolerance: the generator may depend on nothing but
        // its arguments.
        Assert.Equal(a.Data.ToArray(), b.Data.ToArray());
        Assert.Equal(1, a.channels);
        float peak = 0f, energy = 0f;
        foreach (float s in a.Data)
        {
            Assert.InRange(s, -1f, 1f);
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.5f, 1f);
        // Root mean square over the whole clip. The peak check alone would pass a clip with one
        // loud sample and silence around it.
        Assert.True(MathF.Sqrt(energy / a.samples) > 0.01f, $"{kind} is nearly silent");
        // No click at either end.
        Assert.True(MathF.Abs(a.Data[0]) < 0.05f && MathF.Abs(a.Data[^1]) < 0.05f, $"{kind} starts or ends abruptly");
    }

    [Theory]
    [MemberData(nameof(Seeded))]
    public void Another_seed_gives_another_sound(string kind) =>
        Assert.NotEqual(Make(kind, 1).Data.ToArray(), Make(kind, 2).Data.ToArray());

    [Fact]
    public void The_loudest_sample_is_the_volume_asked_for_and_the_length_the_duration()
    {
        var clip = ClipSynth.Thud("hit", 3, duration: 0.5f, volume: 0.4f, sampleRate: 22050);
        float peak = 0f;
        foreach (float s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
        // The peak is scaled to the requested volume, so 0.4 is reached and not just kept as an
        // upper limit.
        Assert.Equal(0.4f, peak, 5);
        Assert.Equal(0.5f, clip.length, 4);
        Assert.Equal(22050, clip.frequency);
    }

    [Fact]
    public void A_mix_layers_clips_and_is_as_long_as_the_longest()
    {
        var thud = ClipSynth.Thud("thud", 1, duration: 0.2f);
        var clank = ClipSynth.Clank("clank", 1, duration: 0.5f);
        var hit = ClipSynth.Mix("armoured hit", 0.9f, (thud, 1f), (clank, 0.5f));
        Assert.Equal(clank.samples, hit.samples);
        // The second argument of Mix sets the peak of the finished sum, whatever the layer weights
        // of 1 and 0.5 add up to.
        Assert.Equal(0.9f, hit.Data.ToArray().Max(MathF.Abs), 5);
        // Layers must share one sample rate; the click at 22050 does not match the thud, so the
        // mix is refused instead of resampled.
        Assert.Throws<ArgumentException>(() => ClipSynth.Mix("odd", 0.9f, (thud, 1f), (ClipSynth.Click("c", 1, sampleRate: 22050), 1f)));
    }

    [Fact]
    public void Impossible_arguments_are_refused()
    {
        // Each call breaks one rule: too high a frequency, no duration, a volume above 1, a
        // negative envelope value, a low cut above the high cut, and too large a size.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("t", 30000f, 0.2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("t", 440f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("t", 440f, 0.2f, volume: 1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Tone("t", 440f, 0.2f, envelope: new Envelope(-1f, 0f, 1f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Noise("n", 1, 0.2f, lowCut: 4000f, highCut: 2000f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Explosion("e", 1, size: 10f));
    }
}
