using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Battle;

/// <summary>Feedback sounds of the battle controls: through the audio pool's basic source, with random pitch.</summary>
public static class BattleSounds
{
    /// <summary>Plays a clip if both the clip and the scene's audio pool are there.</summary>
    public static void Play(AudioClip? clip, Transform at)
    {
        var pool = AudioPoolManager.Instance;
        if (clip == null || pool == null || !EngineObject.Alive(pool) || pool.basicAudioSource == null) return;
        pool.PlaySound(pool.basicAudioSource, clip, at, true);
    }
}
