/*
 * Draws what takes no scene lighting, as three pairs of vertex and fragment programs whose in and
 * out names must match. Particles get their matrix and tint from unpackInstance, while trail
 * vertices arrive in world space with their own colour. Both hand on the world position, from
 * which fog is worked out per pixel. The sky needs no vertex buffer: ids 0, 1 and 2 become the
 * corners (-1,-1), (3,-1) and (-1,3), one triangle covering the viewport. Its depth is exactly 1,
 * so over depth cleared to 1 it passes a less-or-equal test but not a strict one.
 */
namespace Bannerfall.Desktop.Rendering;

/// <summary>Unlit programs: billboard particles, trails and the sky.</summary>
internal static class EffectShaders
{
    /// <summary>Camera-facing particles and mesh-less glows: texture times colour, no light.</summary>
    public const string ParticleVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec2 vertexTexCoord;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 viewProj;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        """ + InstancedShaders.InstanceMatrix + """

        void main()
        {
            vec4 tint;
            mat4 m = unpackInstance(tint);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = tint;
            fragWorld = world.xyz;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Fog keeps exp(-f * f) of the colour, where f is density times distance: density 0.01 at 100
    /// units gives f = 1 and about 37% left. Additive particles fade toward black, because mixing
    /// in the fog colour would add it to the picture once more for each layer. Alpha is left alone
    /// in both cases.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D albedo;
        uniform vec3 cameraPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(albedo, fragTexCoord) * fragColor;
            if (fogOn != 0)
            {
                float f = fogDensity * distance(fragWorld, cameraPosition);
                float visible = exp(-f * f);
                if (additive != 0) c.rgb *= visible; else c.rgb = mix(fogColor, c.rgb, visible);
            }
            finalColor = c;
        }
        """;

    /// <summary>Trails: coloured triangles in world space.</summary>
    public const string StripVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProj;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fog sum is the same as in ParticleFragment and has to stay so, or trails and particles
    /// at one distance would fade differently. There is no texture here; the interpolated vertex
    /// colour is the whole input.
    /// </summary>
    public const string StripFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 cameraPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
            if (fogOn != 0)
            {
                float f = fogDensity * distance(fragWorld, cameraPosition);
                float visible = exp(-f * f);
                if (additive != 0) c.rgb *= visible; else c.rgb = mix(fogColor, c.rgb, visible);
            }
            finalColor = c;
        }
        """;

    /// <summary>The sky behind everything: a full-screen triangle made from the vertex id.</summary>
    public const string SkyVertex = """
        #version 330
        void main()
        {
            // At the far plane: drawn after the opaque pass, it only fills what nothing covers.
            vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Rebuilds each pixel's view ray from its place in the viewport; subtracting viewport.xy keeps
    /// this right for a camera that draws to part of the target. The ground gradient is complete at
    /// y = -0.25, and fog covers the sky fully at or below the horizon and not at all from y =
    /// 0.18. The sun is added after the fog, so fog does not dim it. A sunCos of 1 or more turns
    /// the sun off, which also keeps the two smoothstep edges apart.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunToward;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform int fogOn;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + cameraRight * ndc.x * tanHalf.x + cameraUp * ndc.y * tanHalf.y);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.55)) : mix(skyHorizon, skyGround, pow(min(-y * 4.0, 1.0), 0.6));
            // With fog, the far ground and the low sky fade into the fog colour.
            if (fogOn != 0) c = mix(fogColor, c, smoothstep(0.0, 0.18, y));
            if (sunCos < 1.0)
            {
                float d = dot(dir, sunToward);
                float disc = smoothstep(sunCos, sunCos + (1.0 - sunCos) * 0.15, d);
                float glow = pow(max(d, 0.0), 64.0) * 0.35;
                c += sunColor * (disc * 1.6 + glow);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
