/*
 * Routes five parameterless entry points through PlayClip to a single source that Awake creates,
 * so each request replaces the clip set by the one before.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>Plays one of five fixed clips on its own source when an animation event asks for it.</summary>
public class AudioManager : Component
{
    public AudioClip? audio1;
    public AudioClip? audio2;
    public AudioClip? audio3;
    public AudioClip? audio4;
    public AudioClip? audio5;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
    }

    public void Aud1() => PlayClip(audio1);
    public void Aud2() => PlayClip(audio2);
    public void Aud3() => PlayClip(audio3);
    public void Aud4() => PlayClip(audio4);
    public void Aud5() => PlayClip(audio5);

    private void PlayClip(AudioClip? clip)
    {
        // Without a source, as before Awake has run, the request is dropped.
        if (audioSource == null) return;
        // An empty slot still clears the previous clip, but starts nothing.
        audioSource.clip = clip;
        if (clip != null) audioSource.Play();
    }
}
