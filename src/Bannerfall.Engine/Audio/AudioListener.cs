namespace Bannerfall.Engine;

/// <summary>
/// The ears of the scene, normally on the main camera: 3-D sounds fade with their distance
/// from it and pan toward its sides (+X is its right). When several are enabled, the one
/// enabled last is heard. <see cref="volume"/> and <see cref="pause"/> act on all sound.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioSystem? system;

    /// <summary>Master volume 0..1 of the current host's sound (clamped).</summary>
    public static float volume
    {
        get => Current.masterVolume;
        set => Current.masterVolume = value;
    }

    /// <summary>
    /// Holds every sound in place, except sources with <see cref="AudioSource.ignoreListenerPause"/>.
    /// Game time scale does not pause sound; the pause menu sets this.
    /// </summary>
    public static bool pause
    {
        get => Current.paused;
        set => Current.paused = value;
    }

    private static AudioSystem Current => AudioSystem.Of(GameHost.RequireCurrent());

    protected override void OnEnable()
    {
        system = AudioSystem.Of(Owner!.Host!);
        system.AddListener(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveListener(this);
        system = null;
    }
}
