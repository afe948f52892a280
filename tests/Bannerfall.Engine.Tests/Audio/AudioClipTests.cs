/*
 * Checks how audio clips are created, read and changed. The central rule is that lengths and
 * offsets count frames, one sample per channel, while the arrays hold interleaved floats. Clips
 * are built either from an array or from a reader callback, and a last test finds clips and mixer
 * groups in the asset registry.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// ThrowsAny also accepts subclasses of ArgumentException, so the cases may differ in the exact
    /// type thrown. Three samples in two channels would make one and a half frames.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 8000)]        // no channels
    [InlineData(3, 3, 8000)]        // more than stereo
    [InlineData(3, 2, 8000)]        // not whole frames
    [InlineData(2, 1, 4000)]        // too low a rate
    [InlineData(2, 1, 400000)]      // too high a rate
    [InlineData(0, 1, 8000)]        // nothing to play
    public void Bad_formats_are_refused(int samples, int channels, int frequency) =>
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, frequency));

    /// <summary>
    /// Four floats in two channels are 2 frames, which last 2 / 8000 s. Overwriting the source
    /// array afterwards must not reach the clip.
    /// </summary>
    [Fact]
    public void A_clip_keeps_its_own_copy_and_a_non_finite_sample_is_refused()
    {
        var samples = new float[] { 0.1f, -0.2f, 0.3f, -0.4f };
        var clip = AudioClip.Create("pair", samples, 2, 8000);
        samples[0] = 1f;
        Assert.Equal(2, clip.samples);
        Assert.Equal(2f / 8000f, clip.length);
        Assert.Equal(0.1f, clip.Data[0]);
        var e = Assert.Throws<ArgumentException>(() => AudioClip.Create("broken", new[] { 0f, float.NaN }, 1, 8000));
        Assert.Equal("Clip \"broken\": sample 1 is NaN; samples must be finite numbers.", e.Message);
    }

    /// <summary>
    /// Six stereo floats are 3 frames. Writing at frame 2 fills floats 4 and 5, and reading from
    /// there yields 1 frame with the rest of the buffer zero. Frame 3 is past the end, and three
    /// floats are not whole stereo frames; neither refused call may raise the version.
    /// </summary>
    [Fact]
    public void Set_data_bumps_the_version_and_get_data_reads_what_is_there()
    {
        var clip = AudioClip.Create("c", new float[6], 2, 8000);
        clip.SetData(new[] { 1f, 2f }, 2);
        Assert.Equal(2, clip.Version);
        var into = new float[6];
        Assert.Equal(1, clip.GetData(into, 2));
        Assert.Equal(new[] { 1f, 2f, 0f, 0f, 0f, 0f }, into);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData(new[] { 1f, 2f }, 3));
        Assert.Throws<ArgumentException>(() => clip.GetData(new float[3], 0));
        Assert.Equal(2, clip.Version);
    }

    [Fact]
    public void A_streamed_clip_reads_its_samples_from_its_reader()
    {
        var clip = AudioClip.CreateStream("ramp", 1000, 1, 8000, (start, into) =>
        {
            for (int i = 0; i < into.Length; i++) into[i] = (start + i) / 1000f;
        });
        Assert.True(clip.IsStreamed);
        Assert.Equal(0.125f, clip.length);
        var into = new float[8];
        Assert.Equal(4, clip.GetData(into, 996));
        Assert.Equal(0.999f, into[3], 5);
        // Frames 996 to 999 are the last four. The ramp would give 1.0 for frame 1000, so a zero
        // here shows that nothing past the end is delivered.
        Assert.Equal(0f, into[4]);
        Assert.Throws<InvalidOperationException>(() => clip.SetData(new[] { 0f }, 0));
    }

    [Fact]
    public void Clips_and_mixer_groups_are_found_by_name_among_the_assets()
    {
        var assets = new AssetRegistry();
        var clank = ClipSynth.Clank("clank", 1);
        var mixer = AudioMixer.CreateDefault();
        assets.Add(clank);
        assets.Add(mixer.FindGroup("SFX")!);
        Assert.Same(clank, assets.Get<AudioClip>("clank"));
        Assert.Same(mixer.FindGroup("SFX"), assets.Get<AudioMixerGroup>("SFX"));
    }
}
