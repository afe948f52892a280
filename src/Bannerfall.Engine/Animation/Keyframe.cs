namespace Bannerfall.Engine;

/// <summary>A value of a curve at a time in seconds. A (time, value) tuple converts to one.</summary>
public readonly record struct Keyframe<T>(float time, T value) where T : struct
{
    public static implicit operator Keyframe<T>((float time, T value) key) => new(key.time, key.value);
}
