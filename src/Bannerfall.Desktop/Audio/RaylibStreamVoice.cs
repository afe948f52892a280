using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Audio;

/// <summary>
/// A voice fed to a raylib audio stream from the main thread: music, loops (seamless, unlike
/// replaying a sound), streamed clips, and voices that start part-way into their clip.
/// Each frame it refills the stream's two buffers from its clip at its own read position.
/// </summary>
internal sealed unsafe class RaylibStreamVoice
{
    private readonly AudioClip clip;
    private readonly bool loop;
    private readonly int bufferFrames;
    private readonly float[] scratch;
    private int cursor;
    private int framesAfterEnd;
    private bool readerFailed;

    public RaylibStreamVoice(AudioStream stream, AudioClip clip, double startSeconds, bool loop, int bufferFrames)
    {
        Stream = stream;
        this.clip = clip;
        this.loop = loop;
        this.bufferFrames = bufferFrames;
        scratch = new float[bufferFrames * clip.channels];
        cursor = Math.Clamp((int)(startSeconds * clip.frequency), 0, clip.samples);
        if (loop && cursor >= clip.samples) cursor = 0;
    }

    public AudioStream Stream { get; }

    /// <summary>A voice that does not loop has played past its end once both buffers hold only silence.</summary>
    public bool Drained => !loop && framesAfterEnd >= 2 * bufferFrames;

    /// <summary>Refills the buffers the stream has played (both before it starts).</summary>
    public void Feed()
    {
        for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(Stream); k++) FillOne();
    }

    private void FillOne()
    {
        int channels = clip.channels;
        var span = scratch.AsSpan();
        int written = 0;
        while (written < bufferFrames)
        {
            if (cursor >= clip.samples)
            {
                if (!loop)
                {
                    framesAfterEnd += bufferFrames - written;
                    break;
                }
                cursor = 0;
            }
            int got = Read(span.Slice(written * channels, (bufferFrames - written) * channels));
            if (got == 0)
            {
                // Nothing more to read (a failed reader): the clip counts as over.
                cursor = clip.samples;
                if (!loop) continue;
                break;
            }
            cursor += got;
            written += got;
        }
        span[(written * channels)..].Clear();
        fixed (float* p = scratch) Raylib.UpdateAudioStream(Stream, p, bufferFrames);
    }

    private int Read(Span<float> into)
    {
        if (readerFailed) return 0;
        try { return clip.GetData(into, cursor); }
        catch (Exception e)
        {
            // A broken music generator goes quiet instead of taking the game down.
            readerFailed = true;
            Log.Exception(e, $"Reading streamed clip \"{clip.name}\"");
            return 0;
        }
    }
}
