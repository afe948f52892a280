using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Battle sound: soldiers each carrying a 3-D source, a number of hits a frame played as
/// one-shots at random soldiers (clanks, thuds, whooshes), the listener circling overhead,
/// the voice cap at its default, through a device that takes every call. Also times the
/// generation of the game's kinds of synthesised sounds.
/// </summary>
public static class AudioBench
{
    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int soldiers = o.Int("soldiers", 400);
        int hitsPerFrame = o.Int("hits", 8);
        int frames = o.Int("frames", 600);

        var synth = Stopwatch.StartNew();
        AudioClip[] clips =
        {
            ClipSynth.Clank("clank", 1), ClipSynth.Thud("thud", 2), ClipSynth.Whoosh("whoosh", 3),
            ClipSynth.Twang("twang", 4), ClipSynth.Click("click", 5), ClipSynth.Explosion("explosion", 6),
        };
        double synthMs = synth.Elapsed.TotalMilliseconds;
        var hits = clips[..3];

        using var host = new GameHost(seed: 1);
        var system = host.AddSystem(new AudioSystem(new TakingDevice()));
        var ears = new SceneObject("camera");
        ears.AddComponent<AudioListener>();
        var sources = new AudioSource[soldiers];
        var random = new RandomStream(3);
        for (int i = 0; i < soldiers; i++)
        {
            var soldier = new SceneObject("soldier" + i);
            soldier.transform.position = new Vector3(random.Range(-60f, 60f), 0, random.Range(-60f, 60f));
            var s = soldier.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.spatialBlend = 1f;
            sources[i] = s;
        }
        float angle = 0f;
        void Frame()
        {
            for (int k = 0; k < hitsPerFrame; k++)
            {
                var s = sources[random.Range(0, soldiers)];
                s.pitch = random.Range(0.85f, 1.15f);
                s.PlayOneShot(hits[random.Range(0, hits.Length)], random.Range(0.5f, 1f));
            }
            angle += 0.01f;
            ears.transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * 30f, 15f, MathF.Sin(angle) * 30f), QuaternionUtil.Euler(30f, angle * 57.3f, 0f));
            host.Tick(1f / 60f);
        }
        var (median, alloc) = FrameStats.Measure(Frame, warmup: 300, frames: frames);
        Console.WriteLine($"soldiers={soldiers}");
        Console.WriteLine($"hits_per_frame={hitsPerFrame}");
        Console.WriteLine($"voices_playing={system.PlayingVoiceCount}");
        Console.WriteLine($"voices_audible={system.AudibleVoiceCount}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio_frame_ms={median:0.000}"));
        Console.WriteLine($"audio_alloc_bytes_per_frame={alloc}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"synth_six_sounds_ms={synthMs:0.0}"));
        return 0;
    }

    /// <summary>A sound card that accepts every call and does nothing with it.</summary>
    private sealed class TakingDevice : IAudioDevice
    {
        public bool Open() => true;
        public void Upload(AudioClip clip) { }
        public void PlayVoice(int voice, AudioClip clip, double startSeconds, bool loop, VoiceSettings settings) { }
        public void UpdateVoice(int voice, VoiceSettings settings) { }
        public void StopVoice(int voice, bool playToEnd) { }
        public void EndFrame() { }
        public void Close() { }
    }
}
