/*
 * Checks how AudioPoolManager hands out pooled audio sources by name. MakePool builds a pool from
 * one template; requests then walk the list in turn, skip sources that are playing, and add a new
 * source only when none is free. A source counts as busy because it plays, not because it was
 * handed out, so the tests start and stop sounds to steer the next choice. The rest covers the
 * unpooled basic source, unknown names and a second pool.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Services;

public class AudioPoolManagerTests
{
    /// <summary>
    /// Silent mono clip whose length sets how long a source stays busy: 0.05 s gives 400 samples at
    /// 8000 Hz.
    /// </summary>
    private static AudioClip Clip(float seconds) =>
        AudioClip.Create("hit", new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The pool object is inactive until its template and size are set, because the sources are
    /// created at start-up from those values. The tick lets that finish before a test reads
    /// pooledObjects.
    /// </summary>
    private static (AudioPoolManager pool, AudioSource template) MakePool(GameHost host, int size = 3)
    {
        var template = SceneObject.CreateTemplate("HitSource").AddComponent<AudioSource>();
        // Copies of the template must start silent; one that played on waking would count as busy.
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
        // None of the three was played, so all are still free and the fourth request wraps round
        // to the first.
        Assert.Same(sources[0], pool.GetPooledObject("HitSource"));

        var at = new SceneObject("HitPoint").transform;
        at.position = new Vector3(4, 0, 2);
        var longClip = Clip(1f);
        // Each play makes its source busy, so three calls spread over all three sources, each
        // moved to the hit point and given a random pitch within the limits.
        for (int i = 0; i < 3; i++) pool.PlaySound(template, longClip, at, _randPitch: true);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        Assert.All(sources, s => Assert.InRange(s.pitch, AudioPoolManager.MinRandomPitch, AudioPoolManager.MaxRandomPitch));
        Assert.All(sources, s => Assert.Equal(new Vector3(4, 0, 2), s.transform.position));

        var fourth = pool.GetPooledObject("HitSource");
        Assert.Equal(4, sources.Count);
        Assert.Same(sources[3], fourth);

        // once a source has finished, the next request reuses it
        sources[1].Stop();
        // The grown source was handed out but is still idle. Playing it leaves sources[1] as the
        // only free one, so the next result has a single possible answer.
        fourth!.PlayOneShot(longClip);
        Assert.Same(sources[1], pool.GetPooledObject("HitSource"));
        Assert.Equal(4, sources.Count);
    }

    [Theory]
    [InlineData("clip ended")]
    [InlineData("stopped")]
    [InlineData("paused")]
    [InlineData("disabled")]
    [InlineData("new clip")]
    public void A_busy_source_that_came_free_is_handed_out_again_instead_of_growing(string how)
    {
        using var host = new GameHost();
        var (pool, template) = MakePool(host, size: 3);
        var sources = pool.pooledObjects["HitSource"];
        var longClip = Clip(5f);
        foreach (var s in sources) s.PlayOneShot(longClip);
        // This source plays through its own clip as well as a one-shot, which gives the pause and
        // clip change cases a main clip to act on.
        sources[1].clip = longClip;
        sources[1].Play();
        var grown = pool.GetPooledObject("HitSource"); // all busy: the pool grows
        Assert.Equal(4, sources.Count);
        Assert.Same(sources[3], grown);
        sources[3].PlayOneShot(longClip);

        // Each case makes sources[1] stop playing in a different way while the others keep their 5
        // s clips. The pool has to notice all of them, or it would grow although a source is free.
        switch (how)
        {
            case "clip ended":
                sources[1].Stop();
                sources[1].PlayOneShot(Clip(0.05f));
                // 0.2 s is well past the 0.05 s clip and far short of the 5 s ones, so only this
                // source runs out.
                host.RunFor(0.2f, 0.02f);
                break;
            case "stopped": sources[1].Stop(); break;
            case "paused": sources[1].Pause(); break;
            case "disabled": sources[1].enabled = false; break;
            case "new clip":
                sources[1].Stop();
                sources[1].clip = longClip;
                sources[1].Play();
                // Assigning a different clip ends the playback, with no call to Stop.
                sources[1].clip = Clip(1f);
                break;
        }
        Assert.False(sources[1].isPlaying);
        Assert.Same(sources[1], pool.GetPooledObject("HitSource"));
        Assert.Equal(4, sources.Count);
        // still busy everywhere else: the next request grows the pool again
        sources[1].enabled = true;
        sources[1].PlayOneShot(longClip);
        var next = pool.GetPooledObject("HitSource");
        Assert.Equal(5, sources.Count);
        Assert.Same(sources[4], next);
    }

    [Fact]
    public void Round_robin_order_holds_across_a_large_pool_with_scattered_free_sources()
    {
        using var host = new GameHost();
        var (pool, _) = MakePool(host, size: 150);
        var sources = pool.pooledObjects["HitSource"];
        var longClip = Clip(5f);
        foreach (var s in sources) s.PlayOneShot(longClip);
        // Free sources lie far apart in a pool of 150, so the search has to pass long busy
        // stretches and still keep list order.
        foreach (int i in new[] { 5, 70, 130 }) sources[i].Stop();
        Assert.Same(sources[5], pool.GetPooledObject("HitSource"));
        Assert.Same(sources[70], pool.GetPooledObject("HitSource"));
        Assert.Same(sources[130], pool.GetPooledObject("HitSource"));
        Assert.Same(sources[5], pool.GetPooledObject("HitSource")); // wraps round to the first free one
        // The last request returned index 5, so the search goes on from there, passes 70, now
        // busy, and reaches 130.
        sources[5].PlayOneShot(longClip);
        sources[70].PlayOneShot(longClip);
        Assert.Same(sources[130], pool.GetPooledObject("HitSource"));
        Assert.Equal(150, sources.Count);

        // a source added to the list from outside is looked at too, and heard from when it stops
        sources[130].PlayOneShot(longClip);
        var extra = new SceneObject("HitSource").AddComponent<AudioSource>();
        extra.playOnAwake = false;
        // The added source lands at index 150 and is the only free one. Once it plays, the next
        // request grows the pool at index 151, making 152 in all.
        sources.Add(extra);
        Assert.Same(extra, pool.GetPooledObject("HitSource"));
        extra.PlayOneShot(longClip);
        var grown = pool.GetPooledObject("HitSource");
        Assert.Same(sources[151], grown);
        grown!.PlayOneShot(longClip);
        extra.Stop();
        Assert.Same(extra, pool.GetPooledObject("HitSource"));
        Assert.Equal(152, sources.Count);
    }

    [Fact]
    public void Basic_source_plays_in_place_and_unknown_pools_play_nothing()
    {
        using var host = new GameHost();
        var (pool, _) = MakePool(host);
        var clip = Clip(0.5f);
        // An unusual pitch shows that the basic source is played as it is: the request for a
        // random pitch does not alter it.
        pool.basicAudioSource!.pitch = 1.1f;
        pool.PlaySound(pool.basicAudioSource, clip, new SceneObject("far").transform, _randPitch: true);
        Assert.True(pool.basicAudioSource.isPlaying);
        Assert.Equal(1.1f, pool.basicAudioSource.pitch);

        var stray = SceneObject.CreateTemplate("Unpooled").AddComponent<AudioSource>();
        Assert.Null(pool.GetPooledObject("Unpooled"));
        // No pool has this name, so the call must simply return without throwing.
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
        // Each of the two managers lacks a basic source and reports it once, while only the second
        // finds an earlier instance and takes its place.
        Assert.Equal(2, log.Count("Atleast create a basic AudioSource for UI"));
        Assert.Equal(1, log.Count("TwoInstances of AudioPool"));
    }
}
