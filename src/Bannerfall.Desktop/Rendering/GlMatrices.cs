using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+Z ahead of a camera); OpenGL looks down -Z. We mirror Z after
/// the engine's view matrix and project with OpenGL's usual matrices, which keeps the picture
/// as the engine sees it (+X to the right) and turns triangle winding around: our front faces
/// come out clockwise, so the renderer culls OpenGL's "front" faces. All matrices are
/// System.Numerics row-vector matrices (clip = world * view * projection).
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL view from an engine camera pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation);
        pose.Translation = position;
        Matrix4x4.Invert(pose, out var view);
        return view * MirrorZ;
    }

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
