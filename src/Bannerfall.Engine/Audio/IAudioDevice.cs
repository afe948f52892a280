namespace Bannerfall.Engine;

/// <summary>
/// The sound output the <see cref="AudioSystem"/> drives. The engine keeps every playback
/// clock itself; a device only makes the audible voices heard. All calls come from the main
/// thread, in the audio system's turn of the frame. Voice ids are unique for the run.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts the output; false when there is none (the device then gets no other call).</summary>
    bool Open();

    /// <summary>Takes in a clip, or its newer <see cref="AudioClip.Version"/>; called before a voice first plays it.</summary>
    void Upload(AudioClip clip);

    /// <summary>Starts a voice <paramref name="startSeconds"/> into its clip (at pitch 1 time), looping or not.</summary>
    void PlayVoice(int voice, AudioClip clip, double startSeconds, bool loop, VoiceSettings settings);

    /// <summary>New gain, pan, pitch or pause state for a playing voice.</summary>
    void UpdateVoice(int voice, VoiceSettings settings);

    /// <summary>
    /// Ends a voice. <paramref name="playToEnd"/> is set when its clip reached its end on the
    /// engine's clock: the device may let what it still holds play out instead of cutting it.
    /// </summary>
    void StopVoice(int voice, bool playToEnd);

    /// <summary>Called once per frame after the voice calls: refill streams, recycle finished voices.</summary>
    void EndFrame();

    /// <summary>Stops everything and releases the output. Called once; the device is not used afterwards.</summary>
    void Close();
}
