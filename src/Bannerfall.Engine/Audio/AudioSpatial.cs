using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>Distance attenuation and stereo panning of 3-D sounds.</summary>
public static class AudioSpatial
{
    /// <summary>Gain 0..1 at <paramref name="distance"/> from the listener; a maximum below the minimum counts as the minimum.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float max = MathF.Max(maxDistance, minDistance);
        if (!(distance > minDistance)) return 1f; // also NaN: a source at the listener is at full volume
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (distance >= max) return 0f;
                return 1f - (distance - minDistance) / (max - minDistance);
            default:
                return minDistance / MathF.Min(distance, max);
        }
    }

    /// <summary>
    /// -1 (hard left) .. +1 (hard right): the sideways share of the direction from the listener
    /// to the source, in the listener's frame (+X is its right). 0 for a source at the listener,
    /// straight ahead, behind, above or below.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var offset = sourcePosition - listenerPosition;
        float length = offset.Length();
        if (!(length > 1e-4f)) return 0f;
        var local = Vector3.Transform(offset, Quaternion.Conjugate(listenerRotation));
        return Math.Clamp(local.X / length, -1f, 1f);
    }
}
