/*
 * Stands in for a sound card in tests: it logs most requests as text in Calls and keeps the
 * current voices by number in Voices. Setting FailOn to Upload, PlayVoice or EndFrame makes that
 * call throw.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

/// <summary>A sound card that writes down what it is asked to do and keeps the voices it plays.</summary>
public sealed class RecordingAudioDevice(bool opens = true) : IAudioDevice
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, (AudioClip clip, VoiceSettings settings, bool loop, double start)> Voices = new();
    public bool Closed;
    public string? FailOn;

    public bool Open()
    {
        Calls.Add("Open");
        return opens;
    }

    public void Upload(AudioClip clip)
    {
        // Fails before logging, so a call that threw leaves no entry in Calls.
        Fail("Upload");
        Calls.Add($"Upload {clip.name} v{clip.Version}");
    }

    public void PlayVoice(int voice, AudioClip clip, double startSeconds, bool loop, VoiceSettings settings)
    {
        Fail("PlayVoice");
        Calls.Add($"Play {clip.name}");
        // Add throws if the number is still in use, so starting a voice twice without stopping it
        // fails the test.
        Voices.Add(voice, (clip, settings, loop, startSeconds));
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        // Not logged, and an unknown voice number throws here.
        var v = Voices[voice];
        Voices[voice] = v with { settings = settings };
    }

    public void StopVoice(int voice, bool playToEnd)
    {
        Calls.Add($"Stop {Voices[voice].clip.name}{(playToEnd ? " to end" : "")}");
        Voices.Remove(voice);
    }

    public void EndFrame() => Fail("EndFrame");

    public void Close()
    {
        Calls.Add("Close");
        Closed = true;
    }

    /// <summary>
    /// Throws unless exactly one voice is playing.
    /// </summary>
    public VoiceSettings Only => Voices.Values.Single().settings;

    private void Fail(string call)
    {
        if (FailOn == call) throw new InvalidOperationException("the sound card fell over");
    }
}
