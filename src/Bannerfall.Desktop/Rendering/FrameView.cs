/*
 * Turns an engine camera into the matrices, culling frustum and pixel viewport that the passes
 * read. Set has to run before anything else is read, and again whenever the camera or target size
 * changes, since the fields are a snapshot.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>One camera's view for this frame, in OpenGL terms, and where on the target it draws.</summary>
internal sealed class FrameView
{
    public Camera camera = null!;
    public Vector3 position;
    public Quaternion rotation;
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Matrix4x4 viewProjection;
    public Frustum frustum;

    /// <summary>Viewport in target pixels, OpenGL style (origin bottom-left).</summary>
    public int x, y, width, height;

    public void Set(Camera cam, int targetWidth, int targetHeight)
    {
        camera = cam;
        position = cam.transform.position;
        rotation = cam.transform.rotation;
        var r = cam.rect;
        x = (int)MathF.Round(r.x * targetWidth);
        // At least one pixel each way, so the aspect below never divides by zero.
        width = Math.Max(1, (int)MathF.Round(r.width * targetWidth));
        height = Math.Max(1, (int)MathF.Round(r.height * targetHeight));
        // Flips the rectangle from a top origin to OpenGL's bottom one: with a target 1080 high,
        // r.y = 0 and r.height = 0.5 give y = 540, the upper half.
        y = targetHeight - (int)MathF.Round(r.y * targetHeight) - height;
        float aspect = (float)width / height;
        view = GlMatrices.View(position, rotation);
        projection = GlMatrices.Perspective(cam.fieldOfView, aspect, MathF.Max(cam.nearClipPlane, 1e-4f), MathF.Max(cam.farClipPlane, cam.nearClipPlane + 1e-3f));
        viewProjection = view * projection;
        frustum = new Frustum(viewProjection);
    }

    public float Aspect => (float)width / height;
}
