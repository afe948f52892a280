/*
 * Checks when sources start, hold and stop, by stepping a host in frames of 0.1 s and comparing
 * isPlaying, time and the number of playing voices. Sources come from the fixture with playOnAwake
 * off, so sound starts only where a test calls for it. A source has one main clip, which Play,
 * Pause and time act on, and any number of one-shots beside it; isPlaying covers both. Apart from
 * the explicit pauses, playback advances with real frame time.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Engine.Tests.Audio.AudioFixture;

namespace Bannerfall.Engine.Tests.Audio;

public class AudioSourcePlaybackTests
{
    /// <summary>
    /// The number of frames is seconds / pitch / 0.1, for example 0.3 / 1.5 = 0.2 s, or 2 frames.
    /// Checking one frame before the end as well catches a clip that stops early, and the voice
    /// count shows that its voice is released.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 10)]
    [InlineData(1.0f, 2.0f, 5)]
    [InlineData(1.0f, 0.5f, 20)]
    [InlineData(0.3f, 1.5f, 2)]
    public void Playing_lasts_the_clip_length_divided_by_pitch(float seconds, float pitch, int frames)
    {
        using var host = new GameHost();
        var s = Source(Clip(seconds));
        s.pitch = pitch;
        s.Play();
        host.Step(frames - 1, 0.1f);
        Assert.True(s.isPlaying);
        host.Tick(0.1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.Of(host).PlayingVoiceCount);
    }

    /// <summary>
    /// A scale of 0 must not freeze the sound and 3 must not hurry it: after five frames the time
    /// is 0.5 s in each case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void Playback_follows_real_time_whatever_the_time_scale(float timeScale)
    {
        using var host = new GameHost();
        host.Time.timeScale = timeScale;
        var s = Source(Clip(1f));
        s.Play();
        host.Step(5, 0.1f);
        Assert.Equal(0.5f, s.time, 3);
        host.Step(5, 0.1f);
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// The late shot starts at 0.3 s, so all three sound at 0.4 s, the first two end at 0.5 s and
    /// the last at 0.8 s. The source has no main clip, yet isPlaying stays true while a one-shot
    /// sounds.
    /// </summary>
    [Fact]
    public void One_shots_overlap_on_one_source_and_each_ends_after_its_clip()
    {
        using var host = new GameHost();
        var system = AudioSystem.Of(host);
        var s = Source();
        var hit = Clip(0.5f, "hit");
        s.PlayOneShot(hit);
        s.PlayOneShot(hit, 0.5f);
        host.Step(3, 0.1f);
        s.PlayOneShot(Clip(0.5f, "late"));
        host.Tick(0.1f);
        Assert.Equal(3, system.PlayingVoiceCount);

        host.Tick(0.1f); // the first two reach their end at 0.5 s
        Assert.Equal(1, system.PlayingVoiceCount);
        Assert.True(s.isPlaying);
        host.Step(3, 0.1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, system.PlayingVoiceCount);
    }

    /// <summary>
    /// The second Play puts the main clip back from 0.4 s to 0. Ten frames later it has ended,
    /// while the 2 s one-shot is only halfway.
    /// </summary>
    [Fact]
    public void A_one_shot_leaves_the_main_clip_playing_and_play_restarts_only_the_main_clip()
    {
        using var host = new GameHost();
        var s = Source(Clip(1f));
        s.Play();
        host.Step(4, 0.1f);
        s.PlayOneShot(Clip(2f, "long"));
        s.Play();
        Assert.Equal(0f, s.time);
        host.Step(10, 0.1f);
        Assert.Equal(1, AudioSystem.Of(host).PlayingVoiceCount); // the main clip ended, the one-shot plays on
        Assert.True(s.isPlaying);
    }

    /// <summary>
    /// After 2.3 s a 0.5 s clip has wrapped four times and stands at 0.3 s. Clearing loop during
    /// play lets the current pass finish, which takes the remaining two frames.
    /// </summary>
    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        using var host = new GameHost();
        var s = Source(Clip(0.5f));
        s.loop = true;
        s.Play();
        host.Step(23, 0.1f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.time, 3);
        s.loop = false;
        host.Step(2, 0.1f);
        Assert.False(s.isPlaying);
    }

    public enum Switch { DeactivateObject, DeactivateParent, DisableSource, DestroyObject, DestroySource }

    /// <summary>
    /// The main clip loops and the one-shot lasts 5 s, so neither could end by itself within the
    /// two frames; silence can only come from the switch. The state is still read from s after it
    /// or its object has been destroyed.
    /// </summary>
    [Theory]
    [InlineData(Switch.DeactivateObject)]
    [InlineData(Switch.DeactivateParent)]
    [InlineData(Switch.DisableSource)]
    [InlineData(Switch.DestroyObject)]
    [InlineData(Switch.DestroySource)]
    public void Disabling_or_destroying_stops_the_clip_and_the_one_shots(Switch how)
    {
        using var host = new GameHost();
        var parent = new SceneObject("parent");
        var s = Source(Clip(5f));
        s.transform.SetParent(parent.transform, true);
        s.loop = true;
        s.Play();
        s.PlayOneShot(Clip(5f, "shot"));
        host.Tick(0.1f);
        switch (how)
        {
            case Switch.DeactivateObject: s.gameObject.SetActive(false); break;
            case Switch.DeactivateParent: parent.SetActive(false); break;
            case Switch.DisableSource: s.enabled = false; break;
            case Switch.DestroyObject: SceneObject.Destroy(s.gameObject); break;
            case Switch.DestroySource: SceneObject.Destroy(s); break;
        }
        host.Tick(0.1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.Of(host).PlayingVoiceCount);
    }

    /// <summary>
    /// The template's source keeps the default playOnAwake, and its copy plays right after
    /// Instantiate, before any tick. The copied pitch of 2 ends the 1 s clip after five frames.
    /// Deactivating and activating the object starts it again.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_is_enabled_also_in_copies()
    {
        using var host = new GameHost();
        var template = SceneObject.CreateTemplate("horn");
        var source = template.AddComponent<AudioSource>();
        source.clip = Clip(1f);
        source.pitch = 2f;
        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying);
        Assert.Equal(2f, copy.pitch);
        host.Step(5, 0.1f);
        Assert.False(copy.isPlaying);

        copy.gameObject.SetActive(false);
        copy.gameObject.SetActive(true);
        Assert.True(copy.isPlaying);
        Assert.False(source.isPlaying); // the template never plays
    }

    /// <summary>
    /// While the listener is paused, world stays at 0.3 s and menu runs on to 0.8 s. Unlike Pause
    /// on a source, this leaves isPlaying true. After the pause, world needs its remaining 0.7 s,
    /// or seven frames.
    /// </summary>
    [Fact]
    public void The_listener_pause_holds_everything_but_sources_that_ignore_it()
    {
        using var host = new GameHost();
        var world = Source(Clip(1f), name: "world");
        var menu = Source(Clip(1f), name: "menu");
        menu.ignoreListenerPause = true;
        world.Play();
        menu.Play();
        host.Step(3, 0.1f);
        AudioListener.pause = true;
        host.Step(5, 0.1f);
        Assert.Equal(0.3f, world.time, 3);
        Assert.Equal(0.8f, menu.time, 3);
        Assert.True(world.isPlaying); // held, not stopped: a pool still sees it busy

        AudioListener.pause = false;
        host.Step(7, 0.1f);
        Assert.False(world.isPlaying);
    }

    /// <summary>
    /// Pausing makes isPlaying false but keeps the place at 0.4 s, however long it lasts. Six more
    /// frames then reach the end at 1 s.
    /// </summary>
    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on_from_there()
    {
        using var host = new GameHost();
        var s = Source(Clip(1f));
        s.Play();
        host.Step(4, 0.1f);
        s.Pause();
        host.Step(10, 0.1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0.4f, s.time, 3);
        s.UnPause();
        host.Step(5, 0.1f);
        Assert.True(s.isPlaying);
        host.Tick(0.1f);
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// A time set before Play becomes the start point instead of being reset to 0. Set to 0.9 s
    /// during play, it leaves one frame of the 1 s clip.
    /// </summary>
    [Fact]
    public void Setting_the_time_jumps_while_playing_and_sets_the_start_while_stopped()
    {
        using var host = new GameHost();
        var s = Source(Clip(1f));
        s.time = 0.5f;
        s.Play();
        Assert.Equal(0.5f, s.time, 3);
        host.Tick(0.1f);
        s.time = 0.9f;
        host.Tick(0.1f);
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// A missing clip or a disabled source is a warning and not an exception, with its own text for
    /// each case. A null one-shot is a caller's error and throws, even though the source is still
    /// disabled at that point.
    /// </summary>
    [Fact]
    public void Playing_from_a_source_that_cannot_play_says_why()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var s = Source(name: "drum");
        s.Play();
        s.clip = Clip(1f);
        s.enabled = false;
        s.Play();
        s.PlayOneShot(Clip(1f));
        Assert.Equal(new[]
        {
            "AudioSource \"drum\": Play has no clip to play.",
            "AudioSource \"drum\": Play ignored, the source is not active and enabled.",
            "AudioSource \"drum\": PlayOneShot ignored, the source is not active and enabled.",
        }, log.Warnings);
        Assert.False(s.isPlaying);
        Assert.Throws<ArgumentNullException>(() => s.PlayOneShot(null!));
    }

    /// <summary>
    /// The helper makes its own object, fully 3-D, and nobody else has to remove it. The object
    /// lives through two frames and is gone in the third, the same frame in which the 0.3 s clip
    /// ends.
    /// </summary>
    [Fact]
    public void A_clip_played_at_a_point_takes_its_object_away_when_it_ends()
    {
        using var host = new GameHost();
        var s = AudioSource.PlayClipAtPoint(Clip(0.3f), new Vector3(4, 0, 0));
        Assert.Equal(1f, s.spatialBlend);
        host.Step(2, 0.1f);
        Assert.True(EngineObject.Alive(s.gameObject));
        host.Tick(0.1f);
        Assert.False(EngineObject.Alive(s.gameObject));
    }

    /// <summary>
    /// Volumes out of range are clamped without complaint, while NaN and a negative minimum
    /// distance throw.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Volume_is_kept_within_0_and_1(float set, float expected)
    {
        using var host = new GameHost();
        var s = Source();
        s.volume = set;
        Assert.Equal(expected, s.volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.minDistance = -1f);
    }
}
