using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>An audio output that only writes down the names of the clips it is asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Played { get; } = new();

    public bool Open() => true;
    public void Upload(AudioClip clip) { }
    public void PlayVoice(int voice, AudioClip clip, double startSeconds, bool loop, VoiceSettings settings) => Played.Add(clip.name);
    public void UpdateVoice(int voice, VoiceSettings settings) { }
    public void StopVoice(int voice, bool playToEnd) { }
    public void EndFrame() { }
    public void Close() { }
}
