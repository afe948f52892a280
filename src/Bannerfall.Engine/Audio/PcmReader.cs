namespace Bannerfall.Engine;

/// <summary>
/// Fills <paramref name="destination"/> with the interleaved samples of a streamed clip,
/// starting at sample frame <paramref name="startFrame"/>. The destination always holds whole
/// frames that lie inside the clip. Called on the main thread, from the audio system's turn of
/// the frame; the same frame must always give the same samples (playback may read a frame twice).
/// </summary>
public delegate void PcmReader(int startFrame, Span<float> destination);
