/*
 * Checks that an AudioManager event, called by name through SendMessage or directly, puts its own
 * clip on the manager's source and plays it, and that an event without a clip clears the source.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Services;

public class AudioManagerTests
{
    [Fact]
    public void Each_event_plays_its_own_clip_on_the_manager_source()
    {
        using var host = new GameHost(seed: 1);
        var o = new SceneObject("Armature");
        // Kept inactive until the clip is assigned, so start-up runs on a configured manager.
        o.SetActive(false);
        var manager = o.AddComponent<AudioManager>();
        manager.audio3 = AudioClip.Create("swing", new float[4000], 1, 8000);
        o.SetActive(true);
        Assert.NotNull(manager.audioSource);
        Assert.False(manager.audioSource!.isPlaying);

        o.SendMessage("Aud3");
        Assert.Same(manager.audio3, manager.audioSource.clip);
        Assert.True(manager.audioSource.isPlaying);
        manager.Aud5(); // no clip there: nothing plays
        Assert.Null(manager.audioSource.clip);
    }
}
