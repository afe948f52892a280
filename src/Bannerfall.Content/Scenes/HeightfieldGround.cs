/*
 * Builds a square ground centred on the origin by sampling a height function at the grid's
 * corners, splitting the cells into two triangles each, and using those triangles for both the
 * visible mesh and the collider. What is seen and what is hit therefore have the same surface,
 * which only approximates the height function between corners.
 */
using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes;

/// <summary>A square grid of ground lifted by a height function: one flat-shaded mesh drawn and collided with, on the ground layer.</summary>
public static class HeightfieldGround
{
    public static SceneObject Build(string meshName, float size, int cells, Func<float, float, float> height, Material material)
    {
        // Rejects zero before it divides size below.
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), cells, "A ground needs at least one cell a side.");
        var b = new MeshBuilder();
        float step = size / cells, half = size / 2f;
        // Corners lie row by row along z, cells + 1 to a row.
        var positions = new Vector3[(cells + 1) * (cells + 1)];
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float x = -half + j * step, z = -half + i * step;
                positions[i * (cells + 1) + j] = new Vector3(x, height(x, z), z);
            }
        var triangles = new List<int>();
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                // With 2 cells a side, i = 1 and j = 0 give a = 3 and c = 6, so the triangles are
                // 3, 6, 4 and 4, 6, 7.
                int a = i * (cells + 1) + j, c = a + cells + 1;
                // Clockwise seen from above: the outward normal is cross(b - a, c - a).
                triangles.AddRange(new[] { a, c, a + 1, a + 1, c, c + 1 });
            }
        // Corners are copied for each triangle because shared vertices could not hold a separate
        // normal per face, which the flat shading needs.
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
        r.mesh = b.ToMesh(meshName);
        r.sharedMaterial = material;
        r.castShadows = false;
        ground.AddComponent<MeshCollider>().SetMesh(positions, triangles.ToArray());
        return ground;
    }
}
