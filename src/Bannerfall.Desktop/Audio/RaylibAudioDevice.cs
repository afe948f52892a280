using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Audio;

/// <summary>
/// Sound through raylib. Without a sound card it says so once and stays silent (no raylib
/// sound call is made then: raylib crashes when asked for an alias of a sound it could not
/// load). One-shots play as aliases of a sound loaded once per clip version; loops, streamed
/// clips and voices that resume part-way play through audio streams fed every frame.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames per stream buffer (two per stream). Large, so a stalled frame does not starve a
    /// stream; it costs no latency, since volume, pan and pitch act when raylib mixes.
    /// </summary>
    public const int StreamBufferFrames = 8192;

    // A voice that starts further than this into its clip is streamed from there.
    private const double StreamedStart = 0.02;

    // Per clip id: the version last loaded and its sound (null when raylib refused it, so it is not retried).
    private readonly Dictionary<int, (int version, RaylibClipSound? sound)> sounds = new();
    private readonly Dictionary<int, RaylibVoice> voices = new();
    private readonly List<RaylibVoice> draining = new();
    private readonly Dictionary<(int rate, int channels), Stack<AudioStream>> idleStreams = new();
    private bool ready;

    public bool Open()
    {
        if (ready) return true;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("Audio device not available; the game runs silently.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return true;
    }

    /// <summary>Runs on raylib's audio thread over the final stereo mix (floats): bends peaks under full scale.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames) =>
        SoftClipper.Apply(new Span<float>(buffer, checked((int)frames * 2)));

    public void Upload(AudioClip clip)
    {
        if (!ready || clip.IsStreamed) return;
        if (sounds.TryGetValue(clip.Id, out var old))
        {
            if (old.version == clip.Version) return;
            if (old.sound != null) Forget(old.sound);
        }
        sounds[clip.Id] = (clip.Version, RaylibClipSound.Load(clip));
    }

    public void PlayVoice(int voice, AudioClip clip, double startSeconds, bool loop, VoiceSettings settings)
    {
        if (!ready) return;
        RaylibVoice v;
        if (clip.IsStreamed || loop || startSeconds > StreamedStart)
        {
            var format = (clip.frequency, clip.channels);
            var stream = RentStream(format);
            if (stream == null) return;
            v = new RaylibVoice
            {
                stream = new RaylibStreamVoice(stream.Value, clip, startSeconds, loop, StreamBufferFrames),
                streamFormat = format,
            };
            v.stream.Feed();
        }
        else
        {
            Upload(clip); // nothing to do when this version is loaded already
            var owner = sounds[clip.Id].sound;
            var alias = owner?.Rent();
            if (alias == null) return; // the clip could not be loaded: this voice stays silent
            v = new RaylibVoice { owner = owner, alias = alias.Value };
        }
        voices[voice] = v;
        Apply(v, settings);
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v, settings);
    }

    public void StopVoice(int voice, bool playToEnd)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (playToEnd && v.started && !v.paused) draining.Add(v);
        else Release(v);
    }

    public void EndFrame()
    {
        if (!ready) return;
        foreach (var v in voices.Values) v.stream?.Feed();
        for (int i = draining.Count - 1; i >= 0; i--)
        {
            var v = draining[i];
            bool done;
            if (v.stream != null)
            {
                v.stream.Feed();
                done = v.stream.Drained;
            }
            else done = !Raylib.IsSoundPlaying(v.alias);
            if (!done) continue;
            draining.RemoveAt(i);
            Release(v);
        }
    }

    public void Close()
    {
        if (!ready) return;
        foreach (var v in voices.Values) Release(v);
        foreach (var v in draining) Release(v);
        voices.Clear();
        draining.Clear();
        foreach (var (_, sound) in sounds.Values) sound?.Unload();
        sounds.Clear();
        foreach (var stack in idleStreams.Values)
            while (stack.Count > 0) Raylib.UnloadAudioStream(stack.Pop());
        idleStreams.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        ready = false;
    }

    /// <summary>Hands the engine's settings to raylib, only where they changed.</summary>
    private static void Apply(RaylibVoice v, VoiceSettings s)
    {
        float volume = MathF.Max(0f, s.gain);
        // raylib 5.5 pans from 1 (left) through 0.5 to 0 (right).
        float pan = 0.5f - 0.5f * Math.Clamp(s.pan, -1f, 1f);
        if (v.stream != null)
        {
            var stream = v.stream.Stream;
            if (volume != v.volume) Raylib.SetAudioStreamVolume(stream, v.volume = volume);
            if (pan != v.pan) Raylib.SetAudioStreamPan(stream, v.pan = pan);
            if (s.pitch > 0f && s.pitch != v.pitch) Raylib.SetAudioStreamPitch(stream, v.pitch = s.pitch);
        }
        else
        {
            if (volume != v.volume) Raylib.SetSoundVolume(v.alias, v.volume = volume);
            if (pan != v.pan) Raylib.SetSoundPan(v.alias, v.pan = pan);
            if (s.pitch > 0f && s.pitch != v.pitch) Raylib.SetSoundPitch(v.alias, v.pitch = s.pitch);
        }
        bool hold = s.paused || !(s.pitch > 0f);
        if (hold == v.paused && v.started) return;
        if (hold)
        {
            if (v.started && !v.paused)
            {
                if (v.stream != null) Raylib.PauseAudioStream(v.stream.Stream);
                else Raylib.PauseSound(v.alias);
            }
            v.paused = true;
            return;
        }
        if (!v.started)
        {
            if (v.stream != null) Raylib.PlayAudioStream(v.stream.Stream);
            else Raylib.PlaySound(v.alias);
            v.started = true;
        }
        else if (v.stream != null) Raylib.ResumeAudioStream(v.stream.Stream);
        else Raylib.ResumeSound(v.alias);
        v.paused = false;
    }

    private void Release(RaylibVoice v)
    {
        if (v.stream != null)
        {
            Raylib.StopAudioStream(v.stream.Stream);
            if (!idleStreams.TryGetValue(v.streamFormat, out var stack)) idleStreams[v.streamFormat] = stack = new Stack<AudioStream>();
            stack.Push(v.stream.Stream);
        }
        else v.owner!.Return(v.alias);
    }

    private AudioStream? RentStream((int rate, int channels) format)
    {
        if (idleStreams.TryGetValue(format, out var stack) && stack.Count > 0) return stack.Pop();
        var stream = Raylib.LoadAudioStream((uint)format.rate, 32, (uint)format.channels);
        if (Raylib.IsAudioStreamValid(stream)) return stream;
        Log.Warning($"The audio device could not open a stream of {format.channels} channel(s) at {format.rate} Hz; that sound stays silent.");
        return null;
    }

    /// <summary>Drops a clip's old sound: the voices still playing it stop first.</summary>
    private void Forget(RaylibClipSound old)
    {
        foreach (var (id, v) in voices.ToArray())
            if (v.owner == old)
            {
                voices.Remove(id);
                Release(v);
            }
        for (int i = draining.Count - 1; i >= 0; i--)
            if (draining[i].owner == old)
            {
                Release(draining[i]);
                draining.RemoveAt(i);
            }
        old.Unload();
    }
}
