using System.Runtime.InteropServices;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Audio;

/// <summary>
/// One version of a clip loaded as a raylib sound, and the aliases (voices sharing its samples)
/// that play it. Aliases are kept for reuse rather than loaded per hit.
/// </summary>
internal sealed unsafe class RaylibClipSound
{
    private readonly Stack<Sound> idle = new();
    private Sound sound;

    private RaylibClipSound(Sound sound) => this.sound = sound;

    /// <summary>Converts the clip to 16-bit samples and loads it; null (with a warning) when raylib refuses it.</summary>
    public static RaylibClipSound? Load(AudioClip clip)
    {
        var data = clip.Data;
        var pcm = (short*)NativeMemory.Alloc((nuint)data.Length, sizeof(short));
        try
        {
            for (int i = 0; i < data.Length; i++)
                pcm[i] = (short)MathF.Round(Math.Clamp(data[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // raylib 5.5 counts frames here
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = pcm,
            };
            var sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"Sound \"{clip.name}\" could not be loaded by the audio device; it stays silent.");
                return null;
            }
            return new RaylibClipSound(sound);
        }
        finally { NativeMemory.Free(pcm); }
    }

    /// <summary>A stopped alias ready to play; null when raylib could not make one.</summary>
    public Sound? Rent()
    {
        if (idle.Count > 0) return idle.Pop();
        var alias = Raylib.LoadSoundAlias(sound);
        return Raylib.IsSoundValid(alias) ? alias : null;
    }

    public void Return(Sound alias)
    {
        Raylib.StopSound(alias);
        idle.Push(alias);
    }

    /// <summary>Unloads the sound and its idle aliases; every rented alias must have been returned.</summary>
    public void Unload()
    {
        while (idle.Count > 0) Raylib.UnloadSoundAlias(idle.Pop());
        Raylib.UnloadSound(sound);
        sound = default;
    }
}
