using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Plays the sources of one host. Every playback clock lives here, on the engine side, so a
/// source's <see cref="AudioSource.isPlaying"/> and <see cref="AudioSource.time"/> behave the
/// same with a sound card, without one, and in tests.
/// <para>
/// Clocks follow real (unscaled) time, as heard sound does: slowing or stopping the game's
/// time scale does not stretch or stop sounds. Pausing the game sets
/// <see cref="AudioListener.pause"/>, which holds every voice in place except those of sources
/// with <see cref="AudioSource.ignoreListenerPause"/> (menu clicks). At the start of each frame
/// (<see cref="BeginFrame"/>) the clocks advance by the real time the last frame took; a sound
/// started during a frame therefore begins to advance at the next one. In the drawing turn
/// (<see cref="Draw"/>, after LateUpdate, so cameras and listeners have moved) the system works
/// out each voice's gain, pan and pitch, keeps the <see cref="maxVoices"/> most important
/// audible and hands them to the <see cref="IAudioDevice"/>. The others go on counting as
/// playing for their length; a dropped voice that gets a place again resumes where its clock is.
/// </para>
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultMaxVoices = 64;

    // A clock within a microsecond of the clip's end has reached it (float frame times add up short).
    private const double EndTolerance = 1e-6;

    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> pool = new();
    private readonly List<AudioListener> listeners = new();
    private readonly Dictionary<int, int> uploadedVersions = new();
    private AudioVoice[] ranked = new AudioVoice[DefaultMaxVoices];
    private float[] keys = new float[DefaultMaxVoices];
    private float[] scratchKeys = new float[DefaultMaxVoices];
    private IAudioDevice device;
    private bool ready;
    private int nextDeviceVoice;
    private int maxVoiceCount = DefaultMaxVoices;
    private float master = 1f;
    private int audible;
    private bool warnedListeners, warnedNoListener;

    /// <summary>A system without sound output.</summary>
    public AudioSystem() : this(new SilentAudioDevice()) { }

    /// <summary>A system playing through <paramref name="device"/>, which is opened now.</summary>
    public AudioSystem(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        this.device = device;
        ready = TryOpen(device);
    }

    /// <summary>The audio system of a host, added (silent) when it has none.</summary>
    public static AudioSystem Of(GameHost host) => host.GetOrAddSystem<AudioSystem>();

    /// <summary>Runs first in the drawing turn, before a renderer may wait for the screen.</summary>
    public override int Order => -1000;

    public IAudioDevice Device => device;

    /// <summary>True when the device opened: sound is heard.</summary>
    public bool IsDeviceReady => ready;

    /// <summary>Most voices handed to the device at once (at least 1); the rest play on unheard.</summary>
    public int maxVoices
    {
        get => maxVoiceCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one voice must be audible.");
            maxVoiceCount = value;
        }
    }

    /// <summary>Gain applied to everything, 0..1 (see <see cref="AudioListener.volume"/>).</summary>
    public float masterVolume
    {
        get => master;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The master volume must be a number.");
            master = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Holds every voice except those of sources that ignore the listener pause (see <see cref="AudioListener.pause"/>).</summary>
    public bool paused { get; set; }

    /// <summary>Voices playing on the engine's clocks, audible or not (paused ones included).</summary>
    public int PlayingVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices)
                if (!v.ended) n++;
            return n;
        }
    }

    /// <summary>Voices that were given to the device in the last drawing turn (also counted when the device is silent).</summary>
    public int AudibleVoiceCount => audible;

    /// <summary>The listener sounds are heard from: the one enabled last; null when none is.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>
    /// Switches to another device (the desktop program installs its sound card this way). The
    /// old device is closed; voices that are playing carry on, from where they are, on the new one.
    /// </summary>
    public void UseDevice(IAudioDevice newDevice)
    {
        ArgumentNullException.ThrowIfNull(newDevice);
        if (newDevice == device) return;
        ReleaseDevice();
        device = newDevice;
        ready = TryOpen(newDevice);
    }

    // ---------------------------------------------------------------- sources and listeners

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, double startSeconds)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.source = source;
        v.clip = clip;
        v.volumeScale = volumeScale;
        v.oneShot = oneShot;
        v.position = startSeconds;
        voices.Add(v);
        return v;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
        if (listeners.Count > 1 && !warnedListeners)
        {
            warnedListeners = true;
            Log.Warning($"{listeners.Count} audio listeners are enabled; sound is heard from \"{listener.name}\", the last one enabled.");
        }
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    // ---------------------------------------------------------------- the frame

    protected internal override void BeginFrame()
    {
        double dt = Host.Time.unscaledDeltaTime;
        if (!(dt > 0)) return;
        bool hold = paused;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.ended || v.paused) continue;
            var s = v.source;
            if (hold && !s.ignoreListenerPause) continue;
            float pitch = s.pitch;
            if (!(pitch > 0f)) continue;
            v.position += dt * pitch;
            double length = v.clip.lengthAsDouble;
            if (v.position < length - EndTolerance) continue;
            if (v.Loops)
            {
                v.position -= length * Math.Floor((v.position + EndTolerance) / length);
                if (v.position < 0) v.position = 0;
            }
            else
            {
                v.position = length;
                v.ended = true;
                v.reachedEnd = true;
                s.VoiceEnded(v);
            }
        }
    }

    protected internal override void Draw()
    {
        try { Mix(); }
        catch (Exception e)
        {
            // A failing sound card must not stop the game: go on without one.
            Log.Exception(e, $"Audio device {device.GetType().Name}");
            Log.Warning("Audio output stopped after a device error; the game runs silently.");
            UseDevice(new SilentAudioDevice());
        }
    }

    private void Mix()
    {
        var listener = ActiveListener;
        Vector3 lp = Vector3.Zero;
        Quaternion lr = Quaternion.Identity;
        if (listener != null)
        {
            lp = listener.transform.position;
            lr = listener.transform.rotation;
        }
        if (ranked.Length < voices.Count)
        {
            int size = Math.Max(voices.Count, ranked.Length * 2);
            ranked = new AudioVoice[size];
            keys = new float[size];
            scratchKeys = new float[size];
        }

        // Ended voices leave (their device voices stop); the others are weighed.
        int candidates = 0, kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            // A battle keeps hundreds of voices: their sources and the sources' transforms are
            // asked for a few voices ahead, or each weighing would wait on memory in turn.
            CachePrefetch.Item(voices, i + 8);
            if (i + 4 < voices.Count && voices[i + 4].source is { } ahead)
            {
                CachePrefetch.Object(ahead);
                CachePrefetch.Object(ahead.attachedTransform);
            }
            var v = voices[i];
            if (v.ended)
            {
                Silence(v, v.reachedEnd);
                v.Reset();
                pool.Push(v);
                continue;
            }
            if (kept != i) voices[kept] = v; // no store while no voice before it ended this frame
            kept++;
            var s = Settle(v, listener, lp, lr);
            v.settings = s;
            if (s.gain > 0f)
            {
                ranked[candidates] = v;
                keys[candidates] = v.source.priority * 4f - MathF.Min(v.deviceId != 0 ? s.gain * 1.25f : s.gain, 2f);
                candidates++;
            }
            else Silence(v, false);
        }
        voices.RemoveRange(kept, voices.Count - kept);

        // The most important voices are heard: by priority, then loudness. A voice already
        // heard gets a little credit so that near-equal voices do not trade places every frame.
        if (candidates > maxVoiceCount) VoiceRanking.TakeLowest(keys, ranked, candidates, maxVoiceCount, scratchKeys);
        int heard = Math.Min(candidates, maxVoiceCount);
        for (int i = heard; i < candidates; i++) Silence(ranked[i], false);
        for (int i = 0; i < heard; i++) Sound(ranked[i]);
        for (int i = 0; i < voices.Count; i++) voices[i].seek = false;
        Array.Clear(ranked, 0, candidates);
        audible = heard;
        if (ready) device.EndFrame();
    }

    private VoiceSettings Settle(AudioVoice v, AudioListener? listener, Vector3 lp, Quaternion lr)
    {
        var s = v.source;
        float gain = s.mute ? 0f : s.volume * v.volumeScale;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f && gain > 0f)
        {
            if (listener == null && !warnedNoListener)
            {
                warnedNoListener = true;
                Log.Warning("No audio listener is enabled; 3-D sounds are heard from the world origin.");
            }
            var p = s.transform.position;
            float attenuation = AudioSpatial.Attenuation(s.rolloffMode, Vector3.Distance(p, lp), s.minDistance, s.maxDistance);
            gain *= 1f + (attenuation - 1f) * blend;
            pan += (AudioSpatial.Pan(lp, lr, p) - pan) * blend;
        }
        var group = s.outputAudioMixerGroup;
        if (group != null) gain *= group.EffectiveGain;
        gain *= master;
        bool hold = v.paused || (paused && !s.ignoreListenerPause) || !(s.pitch > 0f);
        return new VoiceSettings(gain, pan, s.pitch, hold);
    }

    /// <summary>Makes a voice heard, or keeps it heard with this frame's settings.</summary>
    private void Sound(AudioVoice v)
    {
        if (v.deviceId != 0 && (v.seek || v.deviceLoop != v.Loops || v.deviceVersion != v.clip.Version))
            Silence(v, false); // restart where the clock is
        if (v.deviceId == 0)
        {
            int id = ++nextDeviceVoice;
            bool loops = v.Loops;
            if (ready)
            {
                if (!uploadedVersions.TryGetValue(v.clip.Id, out int version) || version != v.clip.Version)
                {
                    device.Upload(v.clip);
                    uploadedVersions[v.clip.Id] = v.clip.Version;
                }
                device.PlayVoice(id, v.clip, v.position, loops, v.settings);
            }
            // Only a voice the device took has an id (a failed call leaves nothing to stop).
            v.deviceId = id;
            v.deviceLoop = loops;
            v.deviceVersion = v.clip.Version;
            v.pushed = v.settings;
        }
        else if (v.pushed != v.settings)
        {
            v.pushed = v.settings;
            if (ready) device.UpdateVoice(v.deviceId, v.settings);
        }
    }

    private void Silence(AudioVoice v, bool playToEnd)
    {
        if (v.deviceId == 0) return;
        if (ready) device.StopVoice(v.deviceId, playToEnd);
        v.deviceId = 0;
    }

    protected internal override void Shutdown()
    {
        foreach (var v in voices)
        {
            if (!v.ended)
            {
                v.ended = true;
                v.source.VoiceEnded(v);
            }
        }
        ReleaseDevice();
        voices.Clear();
        device = new SilentAudioDevice();
        ready = false;
    }

    private void ReleaseDevice()
    {
        if (ready)
        {
            try
            {
                foreach (var v in voices) Silence(v, false);
            }
            catch (Exception e) { Log.Exception(e, $"Stopping the voices of audio device {device.GetType().Name}"); }
            try { device.Close(); }
            catch (Exception e) { Log.Exception(e, $"Closing audio device {device.GetType().Name}"); }
        }
        foreach (var v in voices) v.deviceId = 0;
        uploadedVersions.Clear();
        ready = false;
        audible = 0;
    }

    private static bool TryOpen(IAudioDevice device)
    {
        try { return device.Open(); }
        catch (Exception e)
        {
            Log.Error($"Audio device {device.GetType().Name} failed to open ({e.GetType().Name}: {e.Message}); the game runs silently.");
            return false;
        }
    }
}
