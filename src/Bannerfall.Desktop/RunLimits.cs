using Bannerfall.Engine;

namespace Bannerfall.Desktop;

/// <summary>When a run stops by itself: after a number of frames or of game seconds.</summary>
internal readonly record struct RunLimits(int? Frames, float? Seconds)
{
    public bool Reached(int framesDone, GameHost host) =>
        (Frames.HasValue && framesDone >= Frames.Value) || (Seconds.HasValue && host.Time.time >= Seconds.Value - 1e-4f);

    public bool IsLastFrame(int framesDone) => Frames.HasValue && framesDone + 1 >= Frames.Value;
}
