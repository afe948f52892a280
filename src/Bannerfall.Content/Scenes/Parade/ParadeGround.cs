using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>A field of gentle bumps and dips: one mesh drawn and collided with, on the ground layer.</summary>
public static class ParadeGround
{
    public static float Height(float x, float z) =>
        0.14f * MathF.Sin(0.8f * x + 0.3f) * MathF.Cos(0.6f * z) + 0.06f * MathF.Sin(1.9f * z + 1.1f * x);

    public static SceneObject Build(float size, int cells, Material material) =>
        HeightfieldGround.Build("Parade ground", size, cells, Height, material);
}
