namespace Bannerfall.Engine;

/// <summary>No output: used when there is no sound card, headless, and in tests. Playback clocks run all the same.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool Open() => false;
    public void Upload(AudioClip clip) { }
    public void PlayVoice(int voice, AudioClip clip, double startSeconds, bool loop, VoiceSettings settings) { }
    public void UpdateVoice(int voice, VoiceSettings settings) { }
    public void StopVoice(int voice, bool playToEnd) { }
    public void EndFrame() { }
    public void Close() { }
}
