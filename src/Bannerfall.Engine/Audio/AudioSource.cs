using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Plays clips from a point in the scene. <see cref="Play"/> starts the source's own clip
/// (looping or not); <see cref="PlayOneShot"/> adds overlapping plays of any clip on top.
/// Playback follows real time, held while <see cref="AudioListener.pause"/> is set (unless
/// <see cref="ignoreListenerPause"/>), and is the same with or without a sound card (see
/// <see cref="AudioSystem"/>). Disabling or destroying the source stops everything it plays;
/// with <see cref="playOnAwake"/> it starts its clip each time it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    public const int HighestPriority = 0;
    public const int DefaultPriority = 128;
    public const int LowestPriority = 256;

    [Authored] private AudioClip? clipValue;
    [Authored] private float volumeValue = 1f;
    [Authored] private float pitchValue = 1f;
    [Authored] private float panValue;
    [Authored] private float blendValue;
    [Authored] private float minDistanceValue = 1f;
    [Authored] private float maxDistanceValue = 500f;
    [Authored] private int priorityValue = DefaultPriority;

    /// <summary>Plays the clip over and over (one-shots never loop).</summary>
    public bool loop;

    /// <summary>Plays the clip whenever the source becomes active and enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silent, but the clocks run on.</summary>
    public bool mute;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set: for menu sounds.</summary>
    public bool ignoreListenerPause;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group the sound goes through; null sends it straight to the listener.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    private AudioVoice? main;
    private List<AudioVoice>? oneShots;

    /// <summary>
    /// Raised when something this source played may have ended: a clip reached its end, or
    /// Stop, Pause, a new clip, disabling or destroying the source. <see cref="isPlaying"/>
    /// tells whether anything still plays. Pools use it to learn which sources came free
    /// without asking each of them.
    /// </summary>
    public event Action<AudioSource>? PlaybackMayHaveEnded;
    private double pendingTime;
    internal bool destroyWhenDone;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the clip playing now (one-shots go on).</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (clipValue == value) return;
            clipValue = value;
            pendingTime = 0;
            if (main != null)
            {
                EndVoice(ref main);
                PlaybackMayHaveEnded?.Invoke(this);
            }
        }
    }

    /// <summary>0..1 (values outside are clamped).</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = Math.Clamp(Number(value, nameof(volume)), 0f, 1f);
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast; 0..3 (clamped). At 0 the sound holds its place.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = Math.Clamp(Number(value, nameof(pitch)), 0f, 3f);
    }

    /// <summary>Stereo position of the 2-D part of the sound: -1 left .. +1 right (clamped).</summary>
    public float panStereo
    {
        get => panValue;
        set => panValue = Math.Clamp(Number(value, nameof(panStereo)), -1f, 1f);
    }

    /// <summary>0 = 2-D (heard the same anywhere), 1 = 3-D (fades with distance, panned toward the listener); clamped.</summary>
    public float spatialBlend
    {
        get => blendValue;
        set => blendValue = Math.Clamp(Number(value, nameof(spatialBlend)), 0f, 1f);
    }

    /// <summary>Within this distance a 3-D sound is at full volume (0 or more).</summary>
    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = Distance(value, nameof(minDistance));
    }

    /// <summary>Where linear rolloff reaches silence and logarithmic rolloff stops falling (never below <see cref="minDistance"/> in effect).</summary>
    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = Distance(value, nameof(maxDistance));
    }

    /// <summary>0 (most important) .. 256; when too many voices play, lower numbers are heard first.</summary>
    public int priority
    {
        get => priorityValue;
        set => priorityValue = Math.Clamp(value, HighestPriority, LowestPriority);
    }

    /// <summary>True while anything this source started is playing and not paused (also unheard, also without a sound card).</summary>
    public bool isPlaying
    {
        get
        {
            if (main != null && !main.paused) return true;
            if (oneShots != null)
                foreach (var v in oneShots)
                    if (!v.paused) return true;
            return false;
        }
    }

    /// <summary>
    /// Position in the clip in seconds (at pitch 1 scale) of what <see cref="Play"/> started.
    /// Setting it while playing jumps there; while stopped, the next <see cref="Play"/> starts there.
    /// </summary>
    public float time
    {
        get => (float)(main?.position ?? pendingTime);
        set
        {
            Number(value, nameof(time));
            double length = clipValue?.lengthAsDouble ?? 0;
            double t = Math.Clamp(value, 0, length);
            if (main != null)
            {
                main.position = t >= length ? (main.Loops ? 0 : length) : t;
                main.seek = true;
            }
            else pendingTime = t;
        }
    }

    // ---------------------------------------------------------------- playing

    /// <summary>Starts the clip from the beginning (or from a <see cref="time"/> set while stopped), replacing what it was playing.</summary>
    public void Play()
    {
        var system = RunningSystem("Play");
        if (system == null) return;
        if (clipValue == null)
        {
            Log.Warning($"AudioSource \"{name}\": Play has no clip to play.");
            return;
        }
        if (main != null) EndVoice(ref main);
        double start = pendingTime >= clipValue.lengthAsDouble ? 0 : pendingTime;
        pendingTime = 0;
        main = system.StartVoice(this, clipValue, 1f, oneShot: false, start);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!(volumeScale >= 0f)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A volume scale is 0 or more.");
        var system = RunningSystem("PlayOneShot");
        if (system == null) return;
        (oneShots ??= new List<AudioVoice>()).Add(system.StartVoice(this, oneShotClip, volumeScale, oneShot: true, 0));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (main != null) EndVoice(ref main);
        if (oneShots != null)
        {
            foreach (var v in oneShots) v.ended = true;
            oneShots.Clear();
        }
        pendingTime = 0;
        PlaybackMayHaveEnded?.Invoke(this);
    }

    /// <summary>Holds everything this source plays in place; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    private void SetPaused(bool value)
    {
        if (main != null) main.paused = value;
        if (oneShots != null)
            foreach (var v in oneShots) v.paused = value;
        if (value) PlaybackMayHaveEnded?.Invoke(this);
    }

    /// <summary>
    /// Plays a clip once at a point, in 3-D, from a new object that is destroyed when the
    /// sound ends. Returns the source (for its pitch or mixer group).
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var o = new SceneObject("One shot audio");
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.destroyWhenDone = true;
        s.Play();
        if (!s.isPlaying) SceneObject.Destroy(o);
        return s;
    }

    // ---------------------------------------------------------------- life cycle

    // The audio system is made when the first source is, not when it first plays: a system
    // added while the host runs its systems' turns (a hit played from a physics contact)
    // would make the host repeat the turn of the system that was running.
    protected override void Awake() => AudioSystem.Of(Owner!.Host!);

    protected override void OnEnable()
    {
        if (playOnAwake && clipValue != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Called by the audio system when a voice's clock reached the end of its clip.</summary>
    internal void VoiceEnded(AudioVoice v)
    {
        if (main == v) main = null;
        else oneShots?.Remove(v);
        if (destroyWhenDone && main == null && (oneShots == null || oneShots.Count == 0) && !IsDestroyed)
            SceneObject.Destroy(gameObject);
        PlaybackMayHaveEnded?.Invoke(this);
    }

    private static void EndVoice(ref AudioVoice? v)
    {
        v!.ended = true;
        v = null;
    }

    private AudioSystem? RunningSystem(string what)
    {
        var host = Owner?.Host;
        if (host == null || !isActiveAndEnabled)
        {
            Log.Warning($"AudioSource \"{(Owner == null ? "(detached)" : name)}\": {what} ignored, the source is not active and enabled.");
            return null;
        }
        return AudioSystem.Of(host);
    }

    private static float Number(float value, string what) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(what, value, $"AudioSource.{what} must be a number.") : value;

    private static float Distance(float value, string what) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"AudioSource.{what} must be a finite distance of 0 or more.");
}
