namespace Bannerfall.Engine;

/// <summary>
/// What a playing voice should sound like this frame: linear gain (1 = as recorded; may exceed
/// 1 when a mixer group boosts), pan from -1 (left) through 0 to +1 (right), playback rate
/// (1 = as recorded, always above 0 when not paused), and whether it holds its place.
/// </summary>
public readonly record struct VoiceSettings(float gain, float pan, float pitch, bool paused);
