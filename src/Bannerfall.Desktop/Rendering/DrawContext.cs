using Raylib_cs;
using Texture2D = Bannerfall.Engine.Texture2D;

namespace Bannerfall.Desktop.Rendering;

/// <summary>What the passes of one frame share: the camera's view, the device caches, the frame number.</summary>
internal sealed class DrawContext : IDisposable
{
    public readonly FrameView View = new();
    public readonly GpuMeshCache Meshes = new();
    public readonly GpuTextureCache Textures = new();
    public readonly Texture2D White = BuiltinTextures.White();
    public int Frame;

    public GpuMesh Mesh(Engine.Mesh mesh) => Meshes.Get(mesh, Frame);

    public uint Texture(Texture2D? texture) => Textures.Get(texture ?? White, Frame);

    /// <summary>
    /// Sets raylib's blend mode, then binds the program: changing the blend mode flushes
    /// raylib's own batch, which leaves no program bound.
    /// </summary>
    public static void Blend(BlendMode mode, ShaderProgram program)
    {
        Rlgl.SetBlendMode(mode);
        program.Use();
    }

    public void Dispose()
    {
        Meshes.Dispose();
        Textures.Dispose();
    }
}
