/*
 * Builds the pool object inactive and switches it on only after its sources, template and size are
 * set, so the pool never wakes half configured.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Combat;

/// <summary>The scene's audio pool: a plain source for interface clicks and a pool of positional sources for units.</summary>
public static class CombatAudio
{
    public const string UnitSource = "UnitSource";

    public static AudioPoolManager Build(int poolSize = 16)
    {
        var template = SceneObject.CreateTemplate(UnitSource).AddComponent<AudioSource>();
        template.playOnAwake = false;
        // Fully positional, unlike the interface source below, whose blend of 0 makes it sound the
        // same wherever the listener stands.
        template.spatialBlend = 1f;
        template.minDistance = 2f;
        template.maxDistance = 40f;

        var o = new SceneObject("AudioPool");
        o.SetActive(false);
        var pool = o.AddComponent<AudioPoolManager>();
        var ui = new SceneObject("InterfaceSource", o.transform).AddComponent<AudioSource>();
        ui.playOnAwake = false;
        ui.spatialBlend = 0f;
        // Lets interface clicks sound while the listener is paused.
        ui.ignoreListenerPause = true;
        pool.basicAudioSource = ui;
        pool.objectsToPool.Add(template);
        pool.defaultAudioSourcePrefab = template;
        pool.poolSizePerObject = poolSize;
        o.SetActive(true);
        return pool;
    }
}
