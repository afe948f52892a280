/*
 * Checks the gain, pan, pitch and pause values that the audio system sends to its device. Rig
 * installs an AudioSystem with a recording device in a new host; a test then places a listener and
 * a source, plays, and ticks the host so that the settings reach the device. They are read back
 * through device.Only.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Engine.Tests.Audio.AudioFixture;

namespace Bannerfall.Engine.Tests.Audio;

/// <summary>What the device is told: gain and pan from distance, direction, mixer and master volume.</summary>
public class AudioMixingTests
{
    /// <summary>
    /// The caller owns the host and disposes it with "using var _ = host". The system is added
    /// before any source plays, so that voices go to the recording device.
    /// </summary>
    private static (GameHost host, RecordingAudioDevice device) Rig()
    {
        var host = new GameHost();
        var device = new RecordingAudioDevice();
        host.AddSystem(new AudioSystem(device));
        return (host, device);
    }

    // Listener at the origin; yaw 90 turns it to look along +X, so its right is -Z.
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 1f)]
    [InlineData(0f, -10f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 10f, 0f)]
    [InlineData(90f, 0f, 0f, -10f, 1f)]
    [InlineData(90f, 0f, 0f, 10f, -1f)]
    [InlineData(0f, 5f, 0f, 5f, 0.7071f)]
    public void A_3d_source_pans_toward_the_side_of_the_listener_it_is_on(float yaw, float x, float y, float z, float pan)
    {
        var (host, device) = Rig();
        using var _ = host;
        Listener(yawDegrees: yaw);
        var s = Source(Clip(1f), new Vector3(x, y, z));
        s.spatialBlend = 1f;
        s.Play();
        host.Tick(0.1f);
        Assert.Equal(pan, device.Only.pan, 3);
        Assert.Equal(1f / new Vector3(x, y, z).Length(), device.Only.gain, 3); // logarithmic: 1 m / distance
    }

    /// <summary>
    /// At 4 m to the left the 3-D part has pan -1 and gain 0.25, the 2-D part pan 1 and gain 1.
    /// Half of each gives pan 0 and gain 0.625. Moved to 1 m straight ahead, the 3-D part has pan 0
    /// and gain 1, so the mix becomes 0.5 and 1.
    /// </summary>
    [Fact]
    public void The_blend_mixes_2d_and_3d_and_follows_the_source_as_it_moves()
    {
        var (host, device) = Rig();
        using var _ = host;
        Listener();
        var s = Source(Clip(5f), new Vector3(-4, 0, 0));
        s.spatialBlend = 0.5f;
        s.panStereo = 1f;
        s.Play();
        host.Tick(0.1f);
        Assert.Equal(0f, device.Only.pan, 3);          // halfway between hard right and hard left
        Assert.Equal(0.625f, device.Only.gain, 3);     // halfway between 1 and 1/4
        s.transform.position = new Vector3(0, 0, 1);
        host.Tick(0.1f);
        Assert.Equal(0.5f, device.Only.pan, 3);
        Assert.Equal(1f, device.Only.gain, 3);
    }

    [Fact]
    public void Gain_multiplies_volume_mixer_groups_down_to_master_and_the_listener_volume()
    {
        var (host, device) = Rig();
        using var _ = host;
        var mixer = AudioMixer.CreateDefault();
        mixer.master.volumeDb = -6.0206f;
        var sfx = mixer.FindGroup("SFX")!;
        mixer.ExposeVolume("VolumeSFX", sfx);
        mixer.SetFloat("VolumeSFX", -6.0206f);
        var s = Source(Clip(5f));
        s.volume = 0.8f;
        s.outputAudioMixerGroup = sfx;
        s.PlayOneShot(Clip(5f), 0.5f);
        AudioListener.volume = 0.5f;
        host.Tick(0.1f);
        // The factors are source volume 0.8, one-shot scale 0.5, two groups at 0.5 each making
        // 0.25, and listener volume 0.5, together 0.05.
        Assert.Equal(0.8f * 0.5f * 0.25f * 0.5f, device.Only.gain, 4);
    }

    [Fact]
    public void Pitch_and_pause_reach_the_device()
    {
        var (host, device) = Rig();
        using var _ = host;
        var s = Source(Clip(5f));
        s.pitch = 1.5f;
        s.Play();
        host.Tick(0.1f);
        Assert.Equal(new VoiceSettings(1f, 0f, 1.5f, false), device.Only);
        AudioListener.pause = true;
        host.Tick(0.1f);
        Assert.True(device.Only.paused);
        AudioListener.pause = false;
        // The listener pause is lifted in the same step, so the paused flag seen next can only
        // come from the pitch of 0.
        s.pitch = 0f;
        host.Tick(0.1f);
        Assert.True(device.Only.paused);
    }

    /// <summary>
    /// The source is 2 m from the origin, so the gain is 1 / 2. Three frames must produce one
    /// warning, not three.
    /// </summary>
    [Fact]
    public void Without_a_listener_3d_sounds_are_heard_from_the_origin_with_one_warning()
    {
        var (host, device) = Rig();
        using var _ = host;
        using var log = Log.Capture();
        var s = Source(Clip(5f), new Vector3(0, 0, 2));
        s.spatialBlend = 1f;
        s.Play();
        host.Step(3, 0.1f);
        Assert.Equal(0.5f, device.Only.gain, 3);
        Assert.Equal(new[] { "No audio listener is enabled; 3-D sounds are heard from the world origin." }, log.Warnings);
    }

    /// <summary>
    /// The second listener is 1 m from the source and the first about 100 m, so the gain tells
    /// which one is heard: 1 or 0.01. Having two enabled gives a single warning.
    /// </summary>
    [Fact]
    public void The_listener_enabled_last_is_heard()
    {
        var (host, device) = Rig();
        using var _ = host;
        using var log = Log.Capture();
        var first = Listener(new Vector3(100, 0, 0));
        Listener(Vector3.Zero);
        var s = Source(Clip(5f), new Vector3(0, 0, 1));
        s.spatialBlend = 1f;
        s.Play();
        host.Tick(0.1f);
        Assert.Equal(1f, device.Only.gain, 3);
        Assert.Single(log.Warnings);
        // Switching the first listener off and on makes it the one enabled last, so the hearing
        // point moves back to it.
        first.enabled = false;
        first.enabled = true;
        host.Tick(0.1f);
        Assert.Equal(0.01f, device.Only.gain, 3);
    }
}
