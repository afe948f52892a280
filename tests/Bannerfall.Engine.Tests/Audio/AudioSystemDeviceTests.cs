/*
 * Runs an AudioSystem against a RecordingAudioDevice and compares what the device was told with
 * what the sources report. A test builds a host through Rig, starts sources made by AudioFixture,
 * then ticks the host, and that tick is what sends uploads, plays and stops to the device. The
 * device's Calls show the order of requests, while its Voices show what it is playing now. Sources
 * keep their own clocks, so a voice that reaches the device late is started part-way through its
 * clip.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Engine.Tests.Audio.AudioFixture;

namespace Bannerfall.Engine.Tests.Audio;

public class AudioSystemDeviceTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. Passing false for opens makes the
    /// device's Open return false, which stands for a machine without usable sound output.
    /// </summary>
    private static (GameHost host, AudioSystem system, RecordingAudioDevice device) Rig(bool opens = true)
    {
        var host = new GameHost();
        var device = new RecordingAudioDevice(opens);
        var system = host.AddSystem(new AudioSystem(device));
        return (host, system, device);
    }

    [Fact]
    public void The_voice_cap_keeps_the_loudest_and_the_dropped_still_play_their_length()
    {
        var (host, system, device) = Rig();
        using var _ = host;
        // Six sources compete for three voices, so the cap must choose. They are fully spatial and
        // alike except for distance, which leaves 2, 5 and 10 as the loudest.
        system.maxVoices = 3;
        Listener();
        var sources = new List<AudioSource>();
        float[] distances = { 40, 5, 80, 10, 2, 20 };
        foreach (float d in distances)
        {
            var s = Source(Clip(1f, "at " + d), new Vector3(0, 0, d));
            s.spatialBlend = 1f;
            s.Play();
            sources.Add(s);
        }
        host.Tick(0.1f);
        Assert.Equal(3, system.AudibleVoiceCount);
        Assert.Equal(new[] { "at 10", "at 2", "at 5" }, device.Voices.Values.Select(v => v.clip.name).Order());
        Assert.All(sources, s => Assert.True(s.isPlaying));

        // The nearest stops: the next loudest is heard from where its clock is.
        sources[4].Stop();
        host.Tick(0.1f);
        Assert.Equal(new[] { "at 10", "at 20", "at 5" }, device.Voices.Values.Select(v => v.clip.name).Order());
        // The source at 20 was never on the device in the first tick, yet its clock ran through
        // both ticks of 0.1 s, so it enters at 0.2 s rather than at its beginning.
        Assert.Equal(0.2, device.Voices.Values.Single(v => v.clip.name == "at 20").start, 3);
        // Six were started and one was stopped. The two that are still not heard count as playing.
        Assert.Equal(5, system.PlayingVoiceCount);
    }

    [Fact]
    public void Priority_comes_before_loudness()
    {
        var (host, system, device) = Rig();
        using var _ = host;
        system.maxVoices = 1;
        var loud = Source(Clip(1f, "loud"));
        var quiet = Source(Clip(1f, "quiet"));
        // At a tenth of the volume this source would lose the one voice on loudness alone, so
        // hearing it proves that priority is compared first.
        quiet.volume = 0.1f;
        quiet.priority = AudioSource.HighestPriority;
        loud.Play();
        quiet.Play();
        host.Tick(0.1f);
        Assert.Equal("quiet", device.Voices.Values.Single().clip.name);
    }

    [Fact]
    public void A_clip_is_uploaded_once_per_version()
    {
        var (host, _, device) = Rig();
        using var __ = host;
        var s = Source();
        var clip = Clip(1f, "bell");
        s.PlayOneShot(clip);
        s.PlayOneShot(clip);
        host.Tick(0.1f);
        s.PlayOneShot(clip);
        host.Tick(0.1f);
        // Writing samples raises the clip's version from 1 to 2, and the next tick uploads it
        // again. The three shots last 1 s each, so they are all still playing when that happens.
        clip.SetData(new float[] { 0.1f, 0.2f }, 0);
        host.Tick(0.1f);
        Assert.Equal(2, clip.Version);
        Assert.Equal(new[] { "Upload bell v1", "Upload bell v2" }, device.Calls.Where(c => c.StartsWith("Upload")));
        Assert.Equal(3, device.Voices.Count); // the playing voices restarted on the new samples
    }

    [Fact]
    public void Voices_that_reach_their_end_may_play_out_and_stopped_ones_are_cut()
    {
        var (host, _, device) = Rig();
        using var __ = host;
        var s = Source();
        s.PlayOneShot(Clip(0.2f, "short"));
        var cut = Source(Clip(1f, "long"));
        cut.Play();
        host.Tick(0.1f);
        cut.Stop();
        host.Tick(0.1f);
        // The short clip reaches its 0.2 s end on the second tick and is released with playToEnd
        // set, so the device may finish what it has buffered. The long one was stopped by its
        // source and is released without it.
        Assert.Equal(new[] { "Open", "Upload short v1", "Play short", "Upload long v1", "Play long", "Stop short to end", "Stop long" }, device.Calls);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void A_device_that_does_not_open_is_never_called_and_clocks_run_the_same()
    {
        var (host, system, device) = Rig(opens: false);
        var s = Source(Clip(0.3f));
        s.Play();
        // Two ticks cover 0.2 s of the 0.3 s clip, so it is still playing; the third tick ends it,
        // just as it would with a working device.
        host.Step(2, 0.1f);
        Assert.True(s.isPlaying);
        Assert.Equal(1, system.AudibleVoiceCount);
        host.Tick(0.1f);
        Assert.False(s.isPlaying);
        host.Dispose();
        Assert.False(system.IsDeviceReady);
        // Even disposing the host sends no Close, because the device never opened.
        Assert.Equal(new[] { "Open" }, device.Calls);
    }

    [Fact]
    public void Playing_voices_move_to_a_new_device_where_their_clocks_are()
    {
        using var host = new GameHost();
        var system = AudioSystem.Of(host);
        var s = Source(Clip(1f));
        s.loop = true;
        s.Play();
        // These three ticks run before the recording device exists. The fourth tick, after
        // UseDevice, hands the voice over at 4 x 0.1 = 0.4 s.
        host.Step(3, 0.1f);
        var device = new RecordingAudioDevice();
        system.UseDevice(device);
        host.Tick(0.1f);
        var voice = device.Voices.Values.Single();
        Assert.True(voice.loop);
        Assert.Equal(0.4, voice.start, 3);
    }

    [Fact]
    public void A_failing_device_is_dropped_and_the_game_runs_on_silently()
    {
        var (host, system, device) = Rig();
        using var _ = host;
        using var log = Log.Capture();
        // The first PlayVoice will throw inside the tick. The exception must not leave host.Tick;
        // it ends in the log and the system swaps in a SilentAudioDevice.
        device.FailOn = "PlayVoice";
        var s = Source(Clip(1f));
        s.Play();
        host.Tick(0.1f);
        Assert.False(system.IsDeviceReady);
        Assert.IsType<SilentAudioDevice>(system.Device);
        Assert.True(device.Closed);
        Assert.Contains("Audio output stopped after a device error; the game runs silently.", log.Warnings);
        Assert.Single(log.Errors);
        // Together with the failing tick this makes 10 x 0.1 s, the clip's full length, so the
        // clock lost no time to the failure.
        host.Step(9, 0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Shutting_the_host_down_stops_the_voices_and_closes_the_device()
    {
        var (host, _, device) = Rig();
        var keep = Source(Clip(5f, "music"));
        // Surviving scene changes must not let the source outlive the host.
        SceneObject.DontDestroyOnLoad(keep.gameObject);
        keep.Play();
        host.Tick(0.1f);
        host.Dispose();
        // The voice has to be stopped before the device closes. It is cut, not played to its end,
        // though most of its 5 s remain.
        Assert.Equal(new[] { "Stop music", "Close" }, device.Calls.TakeLast(2));
        Assert.False(keep.isPlaying);
    }

    [Fact]
    public void Muted_and_silenced_sources_take_no_device_voice_but_keep_playing()
    {
        var (host, system, device) = Rig();
        using var _ = host;
        var mixer = AudioMixer.CreateDefault();
        mixer.ExposeVolume("VolumeSFX", mixer.FindGroup("SFX")!);
        var muted = Source(Clip(1f));
        muted.mute = true;
        var routed = Source(Clip(1f));
        routed.outputAudioMixerGroup = mixer.FindGroup("SFX");
        muted.Play();
        routed.Play();
        // -80 dB on the exposed parameter silences the whole SFX group, so this source is
        // inaudible through its routing while the other is inaudible through its own mute flag.
        mixer.SetFloat("VolumeSFX", -80f);
        host.Tick(0.1f);
        Assert.Empty(device.Voices);
        Assert.Equal(2, system.PlayingVoiceCount);

        mixer.SetFloat("VolumeSFX", 0f);
        host.Tick(0.1f);
        // Only the routed source comes back, since the other is still muted, and it joins at 0.2 s
        // because its clock ran during the silent tick.
        Assert.Equal(0.2, device.Voices.Values.Single().start, 3);
    }

    [Fact]
    public void Music_streamed_from_a_reader_loops_through_a_source_like_any_clip()
    {
        var (host, _, device) = Rig();
        using var _ = host;
        int reads = 0;
        // Rate / 2 samples at Rate per second make a clip of 0.5 s, and the callback merely counts
        // how often samples are asked for.
        var music = AudioClip.CreateStream("music", Rate / 2, 2, Rate, (start, into) => reads++);
        var band = Source(music);
        band.loop = true;
        band.Play();
        host.Step(16, 0.1f);
        Assert.True(band.isPlaying);
        // 16 ticks of 0.1 s are 1.6 s, which is three loops of 0.5 s and 0.1 s into the fourth.
        Assert.Equal(0.1f, band.time, 3);
        var voice = device.Voices.Values.Single();
        Assert.True(voice.loop);
        Assert.Same(music, voice.clip);
        Assert.Equal(0, reads); // samples are read by the device as it plays, never by the clocks
    }
}
