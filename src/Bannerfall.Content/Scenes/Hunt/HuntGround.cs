using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Hunt;

/// <summary>Rolling ground of low rises and hollows: one mesh drawn and collided with, on the ground layer.</summary>
public static class HuntGround
{
    public static float Height(float x, float z) =>
        0.35f * MathF.Sin(0.21f * x + 0.4f) * MathF.Cos(0.17f * z - 0.3f) + 0.12f * MathF.Sin(0.55f * z + 0.3f * x);

    public static SceneObject Build(float size, int cells, Material material)
    {
        var b = new MeshBuilder();
        float step = size / cells, half = size / 2f;
        var positions = new Vector3[(cells + 1) * (cells + 1)];
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float x = -half + j * step, z = -half + i * step;
                positions[i * (cells + 1) + j] = new Vector3(x, Height(x, z), z);
            }
        var triangles = new List<int>();
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                int a = i * (cells + 1) + j, c = a + cells + 1;
                // Clockwise seen from above: the outward normal is cross(b - a, c - a).
                triangles.AddRange(new[] { a, c, a + 1, a + 1, c, c + 1 });
            }
        for (int t = 0; t < triangles.Count; t += 3)
        {
            var p0 = positions[triangles[t]];
            var p1 = positions[triangles[t + 1]];
            var p2 = positions[triangles[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            int v0 = b.AddVertex(p0, n, Vector2.Zero), v1 = b.AddVertex(p1, n, Vector2.Zero), v2 = b.AddVertex(p2, n, Vector2.Zero);
            b.AddTriangle(v0, v1, v2);
        }
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("Hunt ground");
        r.sharedMaterial = material;
        r.castShadows = false;
        ground.AddComponent<MeshCollider>().SetMesh(positions, triangles.ToArray());
        return ground;
    }
}
