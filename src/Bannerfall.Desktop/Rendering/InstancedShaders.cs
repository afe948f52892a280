namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// What our GLSL 330 programs share. Every instanced program pins its attributes to the same
/// locations (position 0, normal 1, uv 2, colour 3, instance matrix 4..7) so that one vertex
/// array serves them all; an instance matrix carries the instance's colour in its unused last
/// row (the last column of the System.Numerics matrix), reset before use.
/// </summary>
internal static class InstancedShaders
{
    public const string InstanceMatrix = """
        mat4 unpackInstance(out vec4 tint)
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0].w, m[1].w, m[2].w, m[3].w);
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            return m;
        }
        """;
}
