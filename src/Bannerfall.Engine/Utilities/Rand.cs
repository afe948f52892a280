using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The game's random draws. Each thread has its own <see cref="RandomStream"/>, seeded from the
/// clock until <see cref="Seed"/> is called, so parallel work never shares or disturbs a sequence.
/// A system that needs its own repeatable sequence should own a <see cref="RandomStream"/> instead.
/// </summary>
public static class Rand
{
    [ThreadStatic] private static RandomStream? current;

    /// <summary>This thread's stream.</summary>
    public static RandomStream Stream => current ??= new RandomStream();

    /// <summary>Restarts this thread's stream from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        if (current is null) current = new RandomStream(seed);
        else current.Seed(seed);
    }

    /// <inheritdoc cref="RandomStream.Range(int, int)"/>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <inheritdoc cref="RandomStream.Range(float, float)"/>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <inheritdoc cref="RandomStream.Value"/>
    public static float Value => Stream.Value;

    /// <inheritdoc cref="RandomStream.Bool"/>
    public static bool Bool => Stream.Bool;

    /// <inheritdoc cref="RandomStream.InsideUnitSphere"/>
    public static Vector3 InsideUnitSphere => Stream.InsideUnitSphere;

    /// <inheritdoc cref="RandomStream.OnUnitSphere"/>
    public static Vector3 OnUnitSphere => Stream.OnUnitSphere;

    /// <inheritdoc cref="RandomStream.InsideUnitCircle"/>
    public static Vector2 InsideUnitCircle => Stream.InsideUnitCircle;

    /// <inheritdoc cref="RandomStream.Rotation"/>
    public static Quaternion Rotation => Stream.Rotation;
}
