using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Raylib_cs;
using Camera = Bannerfall.Engine.Camera;
using Texture2D = Bannerfall.Engine.Texture2D;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Sends the painter's triangles to the window through rlgl's batch, which keeps consecutive
/// triangles with one texture in one draw call. Screen triangles use the window's 2-D
/// projection; world triangles are drawn with the world camera's view and projection in its
/// viewport, tested against the scene's depth (where the scene drew straight into the window)
/// without writing it. Clips are scissor rectangles.
/// </summary>
internal sealed unsafe class RaylibUIRenderTarget : IUIRenderTarget, IDisposable
{
    private const int ChunkVertices = 6 * 1024;

    private readonly GpuTextureCache textures = new();
    private readonly RaylibRenderer renderer;
    private readonly HashSet<Type> unknownPictures = new();
    private Matrix4x4 savedProjection, savedModelview;
    private bool inWorld, worldVisible;
    private int width, height, frame;

    public RaylibUIRenderTarget(RaylibRenderer renderer) => this.renderer = renderer;

    /// <summary>The camera world-space canvases are seen through this frame, or null (they are not drawn).</summary>
    public Camera? camera { get; set; }

    /// <summary>Starts the frame's UI: keeps rlgl's matrices to put back in <see cref="Finish"/> and sets the window's pixels.</summary>
    public void BeginFrame(int frameIndex, int windowWidth, int windowHeight)
    {
        frame = frameIndex;
        width = windowWidth;
        height = windowHeight;
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelview = Rlgl.GetMatrixModelview();
        ScreenMatrices();
        // Rectangles come in either winding (a flipped picture, a mirrored panel): draw both faces.
        Rlgl.DisableBackfaceCulling();
    }

    // Pixels from the top-left corner, whatever the passes before left in rlgl's matrices.
    private void ScreenMatrices()
    {
        var ortho = Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f);
        // rlgl reads its matrices the other way round from System.Numerics.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ortho));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void SetSpace(UIDrawSpace space)
    {
        if (space == UIDrawSpace.World == inWorld) return;
        Rlgl.DrawRenderBatchActive();
        if (space == UIDrawSpace.World) EnterWorld();
        else LeaveWorld();
    }

    private void EnterWorld()
    {
        inWorld = true;
        worldVisible = camera != null && EngineObject.Alive(camera);
        if (!worldVisible) return;
        var cam = camera!;
        var r = cam.rect;
        int vw = Math.Max(1, (int)MathF.Round(r.width * width)), vh = Math.Max(1, (int)MathF.Round(r.height * height));
        int vx = (int)MathF.Round(r.x * width), vy = height - (int)MathF.Round(r.y * height) - vh;
        var view = GlMatrices.View(cam.transform.position, cam.transform.rotation);
        var projection = GlMatrices.Perspective(cam.fieldOfView, (float)vw / vh, MathF.Max(cam.nearClipPlane, 1e-4f), MathF.Max(cam.farClipPlane, cam.nearClipPlane + 1e-3f));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Gl.DepthFunc(Gl.LessEqual);
        Rlgl.DisableBackfaceCulling();
    }

    private void LeaveWorld()
    {
        if (inWorld && worldVisible)
        {
            ScreenMatrices();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        inWorld = false;
        worldVisible = false;
    }

    public void SetClip(Rect? screenRect)
    {
        Rlgl.DrawRenderBatchActive();
        if (screenRect is not { } r)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        int x0 = Math.Clamp((int)MathF.Floor(r.xMin), 0, width), y0 = Math.Clamp((int)MathF.Floor(r.yMin), 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.xMax), 0, width), y1 = Math.Clamp((int)MathF.Ceiling(r.yMax), 0, height);
        Rlgl.EnableScissorTest();
        // OpenGL counts scissor rows from the bottom.
        Rlgl.Scissor(x0, height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Triangles(object? texture, ReadOnlySpan<UIVertex> vertices)
    {
        if (inWorld && !worldVisible) return;
        if (!Resolve(texture, out uint id, out bool flipV)) return;
        // rlgl only keeps its batch in order for quads (a new draw entry starts as quads, and
        // a change of mode drops the texture), so triangles go as quads: the two triangles of a
        // rectangle as one, a lone triangle with its last corner twice.
        for (int start = 0; start < vertices.Length; start += ChunkVertices)
        {
            var chunk = vertices.Slice(start, Math.Min(ChunkVertices, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length * 4 / 3 + 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)DrawMode.Quads);
            int i = 0;
            while (i + 2 < chunk.Length)
            {
                if (i + 5 < chunk.Length && chunk[i + 3] == chunk[i] && chunk[i + 4] == chunk[i + 2])
                {
                    Put(chunk[i], flipV); Put(chunk[i + 1], flipV); Put(chunk[i + 2], flipV); Put(chunk[i + 5], flipV);
                    i += 6;
                }
                else
                {
                    Put(chunk[i], flipV); Put(chunk[i + 1], flipV); Put(chunk[i + 2], flipV); Put(chunk[i + 2], flipV);
                    i += 3;
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Put(in UIVertex v, bool flipV)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, flipV ? 1f - v.uv.Y : v.uv.Y);
        Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
    }

    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (inWorld) LeaveWorld();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableBackfaceCulling();
    }

    // Engine pictures and camera targets are stored bottom row first on the device; glyph
    // atlases top row first.
    private bool Resolve(object? texture, out uint id, out bool flipV)
    {
        flipV = false;
        switch (texture)
        {
            case null:
                id = Rlgl.GetTextureIdDefault();
                return true;
            case GlyphAtlas atlas:
                id = atlas.TextureId;
                return id != 0;
            case Texture2D t:
                id = textures.Get(t, frame);
                flipV = true;
                return true;
            case RenderTexture rt:
                flipV = true;
                if (renderer.TryGetTexture(rt, out var device)) { id = device.Id; return true; }
                id = 0;
                return false; // its camera has not drawn it yet
            default:
                if (unknownPictures.Add(texture.GetType()))
                    Log.Warning($"UI pictures of type {texture.GetType().Name} cannot be drawn; use a Texture2D, a RenderTexture or a UISprite of one. Drawn as plain colour.");
                id = Rlgl.GetTextureIdDefault();
                return true;
        }
    }

    public void EndFrame() => textures.UnloadUnused(frame);

    public void Dispose() => textures.Dispose();
}
