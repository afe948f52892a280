using Bannerfall.Engine;

namespace Bannerfall.Desktop.Audio;

/// <summary>Start-up of sound for the desktop program.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Gives the host's audio system the sound card (adding the system if it has none yet).
    /// Without a sound card this logs one line and the game runs silently, the same in every
    /// other way. Needs no window. The sound card is closed when the host is disposed.
    /// </summary>
    public static AudioSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var device = new RaylibAudioDevice();
        var system = host.GetSystem<AudioSystem>();
        if (system == null) return host.AddSystem(new AudioSystem(device));
        system.UseDevice(device);
        return system;
    }
}
