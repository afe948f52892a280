using Raylib_cs;

namespace Bannerfall.Desktop.Audio;

/// <summary>One voice on the raylib device: an alias of a loaded sound, or a fed stream.</summary>
internal sealed class RaylibVoice
{
    public RaylibClipSound? owner;      // set for a sound alias
    public Sound alias;
    public RaylibStreamVoice? stream;   // set for a streamed voice
    public (int rate, int channels) streamFormat;
    public bool started;
    public bool paused;
    public float volume = -1f, pan = float.NaN, pitch = -1f;

    public bool IsStream => stream != null;
}
