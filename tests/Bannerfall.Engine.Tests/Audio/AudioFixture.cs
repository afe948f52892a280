using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

/// <summary>Clips and sources for playback tests.</summary>
public static class AudioFixture
{
    public const int Rate = 8000;

    /// <summary>A mono clip of <paramref name="seconds"/>, every sample at 0.5.</summary>
    public static AudioClip Clip(float seconds, string name = "clip")
    {
        var data = new float[(int)MathF.Round(seconds * Rate)];
        Array.Fill(data, 0.5f);
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A source that does not play by itself, on a new object at <paramref name="position"/>.</summary>
    public static AudioSource Source(AudioClip? clip = null, Vector3 position = default, string name = "source")
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    public static AudioListener Listener(Vector3 position = default, float yawDegrees = 0f)
    {
        var o = new SceneObject("ears");
        o.transform.SetPositionAndRotation(position, QuaternionUtil.Euler(0, yawDegrees, 0));
        return o.AddComponent<AudioListener>();
    }
}
