/*
 * Takes vertices straight to the light's clip space, through an instance matrix or, for merged
 * crowds, from positions already in the world. The only mesh attribute read is the position at
 * location 0, so welded buffers are enough.
 */
namespace Bannerfall.Desktop.Rendering;

/// <summary>The shadow pass: depth only, instanced and merged.</summary>
internal static class DepthShaders
{
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 lightViewProj;
        """ + InstancedShaders.InstanceMatrix + """

        void main()
        {
            vec4 tint;
            mat4 m = unpackInstance(tint);
            gl_Position = lightViewProj * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthMergedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 lightViewProj;
        void main() { gl_Position = lightViewProj * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Writes no colour; the fixed depth stage stores the fragment's depth without help from the
    /// program.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
