namespace Bannerfall.Engine;

/// <summary>
/// One playing of a clip by a source: its clock on the engine side, and whether (and as which
/// device voice) it is audible. Pooled by the <see cref="AudioSystem"/>.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource source = null!;
    public AudioClip clip = null!;
    public float volumeScale;
    public bool oneShot;
    public double position;      // seconds into the clip at pitch 1
    public bool paused;          // by its source (Pause / UnPause)
    public bool ended;
    public bool reachedEnd;      // ended by its clock rather than stopped
    public bool seek;            // position was set: the device voice restarts there

    // Mixing state, set by the audio system in its turn of the frame.
    public int deviceId;         // 0 when not audible
    public bool deviceLoop;
    public int deviceVersion;
    public VoiceSettings pushed;
    public VoiceSettings settings;

    /// <summary>One-shots never loop; the main voice follows its source's setting.</summary>
    public bool Loops => !oneShot && source.loop;

    public void Reset()
    {
        source = null!;
        clip = null!;
        volumeScale = 1f;
        oneShot = paused = ended = reachedEnd = seek = false;
        position = 0;
        deviceId = 0;
        deviceLoop = false;
        deviceVersion = 0;
        pushed = settings = default;
    }
}
