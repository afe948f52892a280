using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Hunt;

/// <summary>Rolling ground of low rises and hollows: one mesh drawn and collided with, on the ground layer.</summary>
public static class HuntGround
{
    public static float Height(float x, float z) =>
        0.35f * MathF.Sin(0.21f * x + 0.4f) * MathF.Cos(0.17f * z - 0.3f) + 0.12f * MathF.Sin(0.55f * z + 0.3f * x);

    public static SceneObject Build(float size, int cells, Material material) =>
        HeightfieldGround.Build("Hunt ground", size, cells, Height, material);
}
