using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Services;

public class AudioPoolManagerTests
{
    private static AudioClip Clip(float seconds) =>
        AudioClip.Create("hit", new float[(int)(seconds * 8000)], 1, 8000);

    private static (AudioPoolManager pool, AudioSource template) MakePool(GameHost host, int size = 3)
    {
        var template = SceneObject.CreateTemplate("HitSource").AddComponent<AudioSource>();
        template.playOnAwake = false;
        var o = new SceneObject("AudioPool");
        o.SetActive(false);
        var pool = o.AddComponent<AudioPoolManager>();
        pool.basicAudioSource = new SceneObject("UiSource").AddComponent<AudioSource>();
        pool.objectsToPool.Add(template);
        pool.poolSizePerObject = size;
        o.SetActive(true);
        host.Tick(0.02f);
        return (pool, template);
    }

    [Fact]
    public void Idle_pool_hands_out_sources_in_turn_and_grows_only_when_all_are_busy()
    {
        using var host = new GameHost();
        var (pool, template) = MakePool(host);
        var sources = pool.pooledObjects["HitSource"];
        Assert.Equal(3, sources.Count);
        Assert.All(sources, s => Assert.Equal("HitSource", s.name));

        Assert.Same(sources[0], pool.GetPooledObject("HitSource"));
        Assert.Same(sources[1], pool.GetPooledObject("HitSource"));
        Assert.Same(sources[2], pool.GetPooledObject("HitSource"));
        Assert.Same(sources[0], pool.GetPooledObject("HitSource"));

        var at = new SceneObject("HitPoint").transform;
        at.position = new Vector3(4, 0, 2);
        var longClip = Clip(1f);
        for (int i = 0; i < 3; i++) pool.PlaySound(template, longClip, at, _randPitch: true);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        Assert.All(sources, s => Assert.InRange(s.pitch, AudioPoolManager.MinRandomPitch, AudioPoolManager.MaxRandomPitch));
        Assert.All(sources, s => Assert.Equal(new Vector3(4, 0, 2), s.transform.position));

        var fourth = pool.GetPooledObject("HitSource");
        Assert.Equal(4, sources.Count);
        Assert.Same(sources[3], fourth);

        // once a source has finished, the next request reuses it
        sources[1].Stop();
        fourth!.PlayOneShot(longClip);
        Assert.Same(sources[1], pool.GetPooledObject("HitSource"));
        Assert.Equal(4, sources.Count);
    }

    [Fact]
    public void Basic_source_plays_in_place_and_unknown_pools_play_nothing()
    {
        using var host = new GameHost();
        var (pool, _) = MakePool(host);
        var clip = Clip(0.5f);
        pool.basicAudioSource!.pitch = 1.1f;
        pool.PlaySound(pool.basicAudioSource, clip, new SceneObject("far").transform, _randPitch: true);
        Assert.True(pool.basicAudioSource.isPlaying);
        Assert.Equal(1.1f, pool.basicAudioSource.pitch);

        var stray = SceneObject.CreateTemplate("Unpooled").AddComponent<AudioSource>();
        Assert.Null(pool.GetPooledObject("Unpooled"));
        pool.PlaySound(stray, clip, pool.transform, false);

        using var log = Log.Capture();
        pool.ReturnObjectToPool(stray);
        Assert.Contains("Trying to return an object to an invalid pool.", log.Warnings);
    }

    [Fact]
    public void Second_pool_and_missing_basic_source_are_reported()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var first = new SceneObject("A").AddComponent<AudioPoolManager>();
        var second = new SceneObject("B").AddComponent<AudioPoolManager>();
        Assert.Same(second, AudioPoolManager.Instance);
        Assert.Equal(2, log.Count("Atleast create a basic AudioSource for UI"));
        Assert.Equal(1, log.Count("TwoInstances of AudioPool"));
    }
}
