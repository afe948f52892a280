/*
 * Holds the GLSL source of the program that shades instanced meshes. The vertex stage unpacks the
 * tint and passes world position and normal on; the fragment stage lights the surface in world
 * space, then applies fog. Names the fragment stage uses without declaring, such as sunColor and
 * finalColor, have to come from SceneLightingGlsl.All.
 */
namespace Bannerfall.Desktop.Rendering;

/// <summary>The lit program: sun, ambient, point and spot lights, the sun's shadow map and fog, per pixel.</summary>
internal static class LitShaders
{
    /// <summary>
    /// Dividing the normal by the squared column lengths before applying the matrix keeps it
    /// perpendicular under uneven scale. With scale (2, 1, 1), normal (1, 1, 0) becomes (0.25, 1,
    /// 0), then (0.5, 1, 0) before normalising. The 1e-12 floor prevents a division by zero on a
    /// flattened axis.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 viewProj;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + InstancedShaders.InstanceMatrix + """

        void main()
        {
            vec4 tint;
            mat4 m = unpackInstance(tint);
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-12))));
            fragWorld = world.xyz;
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as sunlit. The bias grows from one to three times
    /// shadowBias as the surface turns from facing the sun to edge-on, and the map is read only
    /// where the sun strikes the front. Ambient blends by n.y: 1 gives sky, -1 ground, 0 half of
    /// each.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D albedo;
        """ + SceneLightingGlsl.All + """

        float sunShadow(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            // Looked up from a point pushed out along the normal, against acne on slopes.
            vec4 s = lightViewProj * vec4(fragWorld + n * shadowNormalOffset, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -sunDirection), 0.0, 1.0);
            float z = p.z - shadowBias * (1.0 + 2.0 * slope);
            return shadowLookup(p, z);
        }

        void main()
        {
            vec4 base = texture(albedo, fragTexCoord) * fragColor;
            vec3 color;
            vec3 n = normalize(fragNormal);
            if (unlit != 0) color = base.rgb + emission;
            else
            {
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float d = max(dot(n, -sunDirection), 0.0);
                if (d > 0.0) light += sunColor * d * sunShadow(n);
                light += pointLights(n);
                color = base.rgb * light + emission;
            }
            color = applyFog(color);
            finalColor = vec4(color, base.a);
        }
        """;
}
