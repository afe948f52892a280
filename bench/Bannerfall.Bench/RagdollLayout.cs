using System.Numerics;

namespace Bannerfall.Bench;

/// <summary>
/// The benchmark's standing humanoid: eleven parts (boxes and capsules along Y) and ten joints,
/// positions in meters relative to the ragdoll's feet. Built the same way through the engine and
/// directly in Jitter2 so that the two can be compared.
/// </summary>
public static class RagdollLayout
{
    public enum Shape { Box, Capsule }

    /// <param name="size">Box: full size. Capsule: (radius, full height, 0).</param>
    public readonly record struct Part(string name, Shape shape, Vector3 size, Vector3 position, float mass);

    /// <param name="child">Index of the part the joint sits on (the driven one).</param>
    /// <param name="parent">Index of the part it hangs from.</param>
    public readonly record struct Link(int child, int parent, Vector3 anchor);

    public const int Pelvis = 0, Chest = 1, Head = 2;

    public static readonly Part[] Parts =
    [
        new("Pelvis", Shape.Box, new Vector3(0.32f, 0.2f, 0.2f), new Vector3(0, 1.0f, 0), 10f),
        new("Chest", Shape.Box, new Vector3(0.36f, 0.4f, 0.22f), new Vector3(0, 1.32f, 0), 15f),
        new("Head", Shape.Capsule, new Vector3(0.1f, 0.26f, 0), new Vector3(0, 1.68f, 0), 5f),
        new("UpperArmL", Shape.Capsule, new Vector3(0.05f, 0.3f, 0), new Vector3(-0.25f, 1.35f, 0), 2.5f),
        new("UpperArmR", Shape.Capsule, new Vector3(0.05f, 0.3f, 0), new Vector3(0.25f, 1.35f, 0), 2.5f),
        new("ForearmL", Shape.Capsule, new Vector3(0.045f, 0.28f, 0), new Vector3(-0.25f, 1.06f, 0), 1.5f),
        new("ForearmR", Shape.Capsule, new Vector3(0.045f, 0.28f, 0), new Vector3(0.25f, 1.06f, 0), 1.5f),
        new("ThighL", Shape.Capsule, new Vector3(0.07f, 0.45f, 0), new Vector3(-0.1f, 0.68f, 0), 7f),
        new("ThighR", Shape.Capsule, new Vector3(0.07f, 0.45f, 0), new Vector3(0.1f, 0.68f, 0), 7f),
        new("ShinL", Shape.Capsule, new Vector3(0.055f, 0.45f, 0), new Vector3(-0.1f, 0.23f, 0), 4f),
        new("ShinR", Shape.Capsule, new Vector3(0.055f, 0.45f, 0), new Vector3(0.1f, 0.23f, 0), 4f),
    ];

    public static readonly Link[] Links =
    [
        new(Chest, Pelvis, new Vector3(0, 1.12f, 0)),
        new(Head, Chest, new Vector3(0, 1.54f, 0)),
        new(3, Chest, new Vector3(-0.22f, 1.5f, 0)),
        new(4, Chest, new Vector3(0.22f, 1.5f, 0)),
        new(5, 3, new Vector3(-0.25f, 1.2f, 0)),
        new(6, 4, new Vector3(0.25f, 1.2f, 0)),
        new(7, Pelvis, new Vector3(-0.1f, 0.92f, 0)),
        new(8, Pelvis, new Vector3(0.1f, 0.92f, 0)),
        new(9, 7, new Vector3(-0.1f, 0.46f, 0)),
        new(10, 8, new Vector3(0.1f, 0.46f, 0)),
    ];

    /// <summary>The parts held upright by a drive to the world.</summary>
    public static readonly int[] Upright = [Pelvis, Chest];

    /// <summary>Spring (N·m/rad) and damper (N·m·s/rad) of every drive.</summary>
    public const float Spring = 2000f, Damper = 100f;

    /// <summary>A ragdoll still stands when its head is above this after the run.</summary>
    public const float StandingHeadHeight = 1.4f;

    /// <summary>Where ragdoll <paramref name="i"/> of <paramref name="count"/> stands: a square grid 1.5 m apart.</summary>
    public static Vector3 Origin(int i, int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        return new Vector3(i % side * 1.5f, 0f, i / side * 1.5f);
    }

    /// <summary>Whether two parts are joined (and so do not collide).</summary>
    public static bool Joined(int a, int b)
    {
        foreach (var l in Links)
            if (l.child == a && l.parent == b || l.child == b && l.parent == a) return true;
        return false;
    }
}
