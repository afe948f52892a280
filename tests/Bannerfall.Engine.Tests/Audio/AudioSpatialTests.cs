/*
 * Checks how AudioSpatial turns distance into gain and direction into pan. The methods are called
 * directly with plain numbers, so no host, scene or device is involved. Gain depends on the
 * rolloff mode and a minimum and maximum distance; pan depends on the listener's position and
 * rotation and the source's position.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

public class AudioSpatialTests
{
    /// <summary>
    /// With minimum 2 and maximum 40, logarithmic gain is 2 / distance, so 4 gives 0.5 and 40 gives
    /// 0.05. Linear gain is 1 - (distance - 2) / 38, so 21 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.05f)]
    [InlineData(AudioRolloffMode.Logarithmic, 400f, 0.05f)]   // held beyond the maximum
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 21f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 40f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1000f, 0f)]
    public void Attenuation_is_full_inside_the_minimum_and_falls_by_the_rolloff(AudioRolloffMode mode, float distance, float gain) =>
        Assert.Equal(gain, AudioSpatial.Attenuation(mode, distance, 2f, 40f), 4);

    [Fact]
    public void A_maximum_below_the_minimum_counts_as_the_minimum()
    {
        Assert.Equal(1f, AudioSpatial.Attenuation(AudioRolloffMode.Linear, 5f, 5f, 1f));
        Assert.Equal(0f, AudioSpatial.Attenuation(AudioRolloffMode.Linear, 5.01f, 5f, 1f));
    }

    [Fact]
    public void Pan_leans_toward_the_listeners_right_whatever_way_it_faces()
    {
        for (int yaw = -180; yaw < 180; yaw += 30)
        {
            var rotation = QuaternionUtil.Euler(0, yaw, 0);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
            var at = new Vector3(3, 1, -2);
            Assert.Equal(1f, AudioSpatial.Pan(at, rotation, at + right * 5), 4);
            Assert.Equal(-1f, AudioSpatial.Pan(at, rotation, at - right * 5), 4);
            Assert.Equal(0f, AudioSpatial.Pan(at, rotation, at + ahead * 5), 4);
        }
        // A source exactly on the listener has no direction to normalise, and the result must be
        // centred rather than NaN.
        Assert.Equal(0f, AudioSpatial.Pan(Vector3.One, Quaternion.Identity, Vector3.One));
    }
}
