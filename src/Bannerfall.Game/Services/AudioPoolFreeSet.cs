using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// Bookkeeping for one list of pooled audio sources: a bit per index that is set while the
/// source there may be free. A clear bit means the source was seen playing (or gone) and
/// has not said since that its playback ended, so the round robin skips busy sources 64 at
/// a time instead of asking each one. Set bits are only candidates: the pool still checks
/// the source before handing it out and clears the bit when it turns out busy.
/// </summary>
internal sealed class AudioPoolFreeSet
{
    private ulong[] words = new ulong[1];
    private readonly Dictionary<AudioSource, int> indexOf = new();
    private readonly Action<AudioSource> onPlaybackEnded;
    private List<AudioSource>? tracked;
    private int count;

    public AudioPoolFreeSet() => onPlaybackEnded = MarkFree;

    /// <summary>Follows <paramref name="sources"/>: new entries start as candidates; a replaced or shortened list is taken in anew.</summary>
    public void Sync(List<AudioSource> sources)
    {
        if (!ReferenceEquals(sources, tracked) || sources.Count < count) Reset(sources);
        while (count < sources.Count) Track(sources[count], count++);
    }

    /// <summary>The first candidate index at or after <paramref name="start"/>, wrapping round, or -1.</summary>
    public int NextCandidate(int start)
    {
        int found = FirstSetIn(start, count);
        return found >= 0 ? found : FirstSetIn(0, start);
    }

    public void MarkBusy(int index) => words[index >> 6] &= ~(1UL << index);

    private void MarkFree(AudioSource source)
    {
        if (indexOf.TryGetValue(source, out int index)) words[index >> 6] |= 1UL << index;
    }

    private void Reset(List<AudioSource> sources)
    {
        foreach (var source in indexOf.Keys) source.PlaybackMayHaveEnded -= onPlaybackEnded;
        indexOf.Clear();
        Array.Clear(words);
        tracked = sources;
        count = 0;
    }

    private void Track(AudioSource? source, int index)
    {
        if ((index >> 6) >= words.Length) Array.Resize(ref words, words.Length * 2);
        words[index >> 6] |= 1UL << index;
        // A source listed twice keeps its first index: the later entry is found as a candidate and checked.
        if (source is not null && indexOf.TryAdd(source, index)) source.PlaybackMayHaveEnded += onPlaybackEnded;
    }

    private int FirstSetIn(int from, int to)
    {
        for (int i = from; i < to;)
        {
            int w = i >> 6;
            ulong bits = words[w] & (~0UL << (i & 63));
            if (bits != 0)
            {
                int found = (w << 6) + BitOperations.TrailingZeroCount(bits);
                return found < to ? found : -1;
            }
            i = (w + 1) << 6;
        }
        return -1;
    }
}
