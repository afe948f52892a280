/*
 * Checks the volume side of the mixer: conversion between decibels and gain, named parameters that
 * set a group's level, and the tree of groups. A parameter must first be exposed for a group;
 * SetFloat then changes that group's volumeDb, and EffectiveGain multiplies the gains from the
 * group up to master.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. At -80 dB the formula would give 0.0001, which
    /// four decimals still tell apart from the required 0. Going back, a gain of 0 must yield -80
    /// and not minus infinity, which is why the expected value is raised to at least -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_gain_with_minus_80_as_silence(float dB, float gain)
    {
        Assert.Equal(gain, Decibels.ToLinear(dB), 4);
        Assert.Equal(MathF.Max(dB, -80f), Decibels.FromLinear(gain), 2);
    }

    [Fact]
    public void Exposed_parameters_set_their_group_and_unknown_names_answer_false()
    {
        var mixer = AudioMixer.CreateDefault();
        var music = mixer.FindGroup("Music")!;
        mixer.ExposeVolume("VolumeMusic", music);
        mixer.ExposeVolume("VolumeSFX", mixer.FindGroup("SFX")!);

        Assert.True(mixer.SetFloat("VolumeMusic", -12f));
        Assert.True(mixer.GetFloat("VolumeMusic", out float dB));
        Assert.Equal(-12f, dB);
        Assert.Equal(-12f, music.volumeDb);

        Assert.False(mixer.SetFloat("VolumeVoices", -3f));
        // Names are case-sensitive, and a failed lookup sets the out value to 0 instead of leaving
        // the -12 from before.
        Assert.False(mixer.GetFloat("volumemusic", out dB));
        Assert.Equal(0f, dB);
        Assert.Equal(new[] { "VolumeMusic", "VolumeSFX" }, mixer.ExposedParameters.Order());
    }

    /// <summary>
    /// Out-of-range levels are pulled to the nearest limit, but NaN has no nearest limit and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(-120f, -80f)]
    [InlineData(35f, 20f)]
    [InlineData(-3.5f, -3.5f)]
    public void Levels_are_clamped_to_silence_and_plus_20(float set, float kept)
    {
        var mixer = AudioMixer.CreateDefault();
        mixer.ExposeVolume("VolumeSFX", mixer.FindGroup("SFX")!);
        mixer.SetFloat("VolumeSFX", set);
        mixer.GetFloat("VolumeSFX", out float dB);
        Assert.Equal(kept, dB);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("VolumeSFX", float.NaN));
    }

    /// <summary>
    /// Steel multiplies three levels, 0.5 for master, 0.1 for SFX and 2 for itself, giving 0.1.
    /// Muting SFX makes its child exactly silent, while Music, which hangs directly under master,
    /// stays at 0.5.
    /// </summary>
    [Fact]
    public void Group_gain_multiplies_down_the_parent_chain_and_mute_silences_the_branch()
    {
        var mixer = new AudioMixer("Battle");
        var sfx = mixer.AddGroup("SFX");
        var steel = mixer.AddGroup("Steel", sfx);
        var music = mixer.AddGroup("Music");
        mixer.master.volumeDb = -6.0206f;
        sfx.volumeDb = -20f;
        steel.volumeDb = 6.0206f;
        Assert.Equal(0.5f * 0.1f * 2f, steel.EffectiveGain, 4);
        Assert.Equal("Master/SFX/Steel", steel.Path);

        sfx.mute = true;
        Assert.Equal(0f, steel.EffectiveGain);
        Assert.Equal(0.5f, music.EffectiveGain, 4);
    }

    /// <summary>
    /// Group names must be unique within a mixer, parents and exposed groups must belong to that
    /// same mixer, and a parameter name cannot be reused, even for a different group.
    /// </summary>
    [Fact]
    public void Groups_and_parameters_are_checked_when_they_are_made()
    {
        var mixer = AudioMixer.CreateDefault();
        var other = new AudioMixer("Other");
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("SFX"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", other.master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("VolumeOther", other.master));
        mixer.ExposeVolume("VolumeSFX", mixer.FindGroup("SFX")!);
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("VolumeSFX", mixer.master));
    }
}
