/*
 * Compiles a vertex and a fragment source into one device program and sends it uniforms and
 * textures by name. Callers must call Use before any Set or Texture, because uniform values go to
 * whichever program is currently enabled. Each Set overload resolves its name through Location,
 * which caches the answer, and quietly does nothing if the program has no such uniform.
 */
using System.Numerics;
using System.Text;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>A GLSL program of ours, drawn through rlgl, with its uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Also holds -1 for names the program lacks, so a missing uniform is not looked up again. GLSL
    /// names are case-sensitive, hence the ordinal comparison.
    /// </summary>
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        fixed (byte* vs = Utf8(vertexSource))
        fixed (byte* fs = Utf8(fragmentSource))
            Id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        // On failure raylib can hand back its default shader instead of 0, so both are checked;
        // otherwise the wrong program would draw without an error.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader \"{name}\" did not compile or link; raylib's log above says why.");
    }

    public string Name { get; }
    public uint Id { get; }

    public int Location(string uniform)
    {
        if (locations.TryGetValue(uniform, out int loc)) return loc;
        fixed (byte* p = Utf8(uniform)) loc = Rlgl.GetLocationUniform(Id, (sbyte*)p);
        locations[uniform] = loc;
        return loc;
    }

    public void Use() => Rlgl.EnableShader(Id);

    /// <summary>A System.Numerics matrix (row vectors) as a GLSL matrix used as M * v.</summary>
    public void Set(string uniform, Matrix4x4 m)
    {
        int loc = Location(uniform);
        // System.Numerics keeps translation in M41 to M43, while raylib's matrix layout expects it
        // in the fourth column, M14 to M34; the transpose moves it there.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    public void Set(string uniform, float v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public void Set(string uniform, int v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(string uniform, Vector2 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Set(string uniform, Vector3 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Set(string uniform, Vector4 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Alpha is dropped, so the GLSL side must declare a vec3.
    /// </summary>
    public void Set(string uniform, Engine.Color c) => Set(uniform, new Vector3(c.r, c.g, c.b));

    /// <summary>
    /// Fills a vec4 array from its first element on: four values set elements 0 to 3. An empty span
    /// leaves the earlier contents in place.
    /// </summary>
    public void Set(string uniform, ReadOnlySpan<Vector4> values)
    {
        int loc = Location(uniform);
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Binds a texture to a unit and points a sampler uniform at it.</summary>
    public void Texture(string uniform, int unit, uint textureId)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        // The sampler takes the unit number, not the texture id, so this resolves to the int
        // overload.
        Set(uniform, unit);
    }

    public void Dispose() => Rlgl.UnloadShaderProgram(Id);

    /// <summary>
    /// The native calls read up to a zero byte, which C# strings do not supply when encoded.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s + "\0");
}
