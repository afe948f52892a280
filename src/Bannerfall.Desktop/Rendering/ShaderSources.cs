/*
 * Supplies the vertex and fragment stages for lit meshes, crowds, shadow depth, particles, trails
 * and the sky as string constants. A vertex stage hands its values to a fragment stage by name and
 * type, so an out and its matching in must change together. The mesh, crowd, particle and trail
 * stages pass on a world position, from which the fragment stages work out fog and, for meshes and
 * crowds, shadow and light. The depth stages draw through lightViewProj, and the lit and crowd
 * fragments look up the result through a uniform of the same name, so the shadow map has to be
 * filled with the same matrix before they run.
 */
namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs. Every instanced program pins its attributes to the same locations
/// (position 0, normal 1, uv 2, colour 3, instance matrix 4..7) so that a mesh's vertex array
/// serves them all. An instance matrix carries the instance's colour in its unused last row
/// (the last column of the System.Numerics matrix), reset before use.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Spliced into the vertex stages that take an instance matrix, after their declaration of
    /// instanceTransform, which it reads by name. The copy is needed because a vertex input cannot
    /// be written. The tint has to be read before the row is reset to 0, 0, 0, 1; with the colour
    /// left in, world.w would no longer be 1 and the position would be distorted. The text before
    /// the splice ends without a line break, so its last line must not be a // comment or a #
    /// directive, which would swallow the function's first line.
    /// </summary>
    private const string InstanceMatrix = """
        mat4 unpackInstance(out vec4 tint)
        {
            mat4 m = instanceTransform;
            tint = vec4(m[0].w, m[1].w, m[2].w, m[3].w);
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0;
            return m;
        }
        """;

    /// <summary>
    /// The normal is divided by each axis's squared scale before the matrix multiplies the scale
    /// back in, which leaves the inverse scale that normals need without inverting a matrix. With
    /// scale (2, 1, 1) and normal (1, 1, 0), s2 is (4, 1, 1), the quotient (0.25, 1, 0) and the
    /// product (0.5, 1, 0), which is then normalized; the plain matrix would give (2, 1, 0). This
    /// holds for a rotation times a scale, not for shear. The 1e-12 floor avoids dividing by zero
    /// when an axis is scaled flat.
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
        """ + InstanceMatrix + """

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
    /// Points outside the shadow map count as lit. The depth bias grows from one shadowBias facing
    /// the sun to three at grazing angles. With three of four taps lit and a strength of 0.8, the
    /// sun keeps 1 - 0.8 * 0.25 = 0.8. A light's w is its range and must not be zero; the squared
    /// falloff leaves a quarter at half range. A lightSpot w of -1.5 or less, which no cosine can
    /// reach, means no cone. lightCount must stay within the arrays' 4. Additive surfaces fade
    /// toward black in fog, since blending in the fog colour would add it to the picture.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D albedo;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowStrength;
        uniform int softShadows;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform vec3 cameraPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int unlit;
        uniform int additive;
        uniform int lightCount;
        uniform vec4 lightPosition[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightSpot[4];
        out vec4 finalColor;

        float sunShadow(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            // Looked up from a point pushed out along the normal, against acne on slopes.
            vec4 s = lightViewProj * vec4(fragWorld + n * shadowNormalOffset, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -sunDirection), 0.0, 1.0);
            float z = p.z - shadowBias * (1.0 + 2.0 * slope);
            float lit = 0.0;
            if (softShadows != 0)
            {
                // Four taps half a texel around the point: soft edges at little cost.
                for (int y = 0; y < 2; y++)
                    for (int x = 0; x < 2; x++)
                        lit += z > texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r ? 0.0 : 1.0;
                lit *= 0.25;
            }
            else lit = z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            return 1.0 - shadowStrength * (1.0 - lit);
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
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 to = lightPosition[i].xyz - fragWorld;
                    float dist = length(to);
                    vec3 l = to / max(dist, 1e-4);
                    float fall = clamp(1.0 - dist / lightPosition[i].w, 0.0, 1.0);
                    float cone = lightSpot[i].w > -1.5 ? smoothstep(lightSpot[i].w, lightSpot[i].w + 0.05, dot(-l, lightSpot[i].xyz)) : 1.0;
                    light += lightColor[i].rgb * max(dot(n, l), 0.0) * fall * fall * cone;
                }
                color = base.rgb * light + emission;
            }
            if (fogOn != 0)
            {
                float f = fogDensity * distance(fragWorld, cameraPosition);
                float visible = exp(-f * f);
                color = additive != 0 ? color * visible : mix(fogColor, color, visible);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Crowds of small parts, faceted: the software rasterizer pays for every vertex and for
    /// every value handed from the vertex to the fragment stage, so this program reads only the
    /// welded positions (a box is 8 vertices instead of 24) and hands over the world position
    /// and a flat colour; each pixel takes its face's normal from the screen-space slope of the
    /// position. Lighting, shadow and fog are worked out per pixel, on all the rasterizer's threads.
    /// </summary>
    public const string CrowdVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 viewProj;
        out vec3 fragWorld;
        flat out vec4 fragColor;
        """ + InstanceMatrix + """

        void main()
        {
            vec4 tint;
            mat4 m = unpackInstance(tint);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragColor = tint;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>The crowd program for merged crowds: world positions and colours come with the vertices.</summary>
    public const string CrowdMergedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProj;
        out vec3 fragWorld;
        flat out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragColor = vertexColor;
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The depth counterpart of CrowdMergedVertex: the vertices are already in world space, so no
    /// instance matrix is read and the light's matrix applies directly. Position stays at location
    /// 0, so a vertex array laid out for the coloured merged program serves here too, with its
    /// colour at location 3 simply not read. It has no outputs, which lets it link with a fragment
    /// stage that declares no inputs.
    /// </summary>
    public const string DepthMergedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 lightViewProj;
        void main() { gl_Position = lightViewProj * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Repeats LitFragment's lighting, shadow and fog without the albedo texture, so a change to
    /// either formula belongs in both or crowds and meshes will look different side by side.
    /// sunShadow takes the facing value main already has: 3 - 2 * facing equals the lit program's 1
    /// + 2 * (1 - facing), so a facing of 0.25 gives 2.5 times the bias in both. The order of the
    /// two derivatives in the cross product decides the normal's sign; swapping them would light
    /// faces from behind. fragColor is flat here and in the vertex stages, so one vertex colours
    /// the whole triangle.
    /// </summary>
    public const string CrowdFragment = """
        #version 330
        in vec3 fragWorld;
        flat in vec4 fragColor;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowStrength;
        uniform int softShadows;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform vec3 cameraPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int unlit;
        uniform int additive;
        uniform int lightCount;
        uniform vec4 lightPosition[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightSpot[4];
        out vec4 finalColor;

        float sunShadow(vec3 n, float facing)
        {
            if (shadowsOn == 0) return 1.0;
            vec4 s = lightViewProj * vec4(fragWorld + n * shadowNormalOffset, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowBias * (3.0 - 2.0 * facing);
            float lit = 0.0;
            if (softShadows != 0)
            {
                for (int y = 0; y < 2; y++)
                    for (int x = 0; x < 2; x++)
                        lit += z > texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * shadowTexel).r ? 0.0 : 1.0;
                lit *= 0.25;
            }
            else lit = z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            return 1.0 - shadowStrength * (1.0 - lit);
        }

        void main()
        {
            // The face's normal, toward the viewer (the engine's frame is left-handed).
            vec3 n = normalize(cross(dFdy(fragWorld), dFdx(fragWorld)));
            vec3 color;
            if (unlit != 0) color = fragColor.rgb + emission;
            else
            {
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float d = max(dot(n, -sunDirection), 0.0);
                if (d > 0.0) light += sunColor * d * sunShadow(n, d);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 to = lightPosition[i].xyz - fragWorld;
                    float dist = length(to);
                    vec3 l = to / max(dist, 1e-4);
                    float fall = clamp(1.0 - dist / lightPosition[i].w, 0.0, 1.0);
                    float cone = lightSpot[i].w > -1.5 ? smoothstep(lightSpot[i].w, lightSpot[i].w + 0.05, dot(-l, lightSpot[i].xyz)) : 1.0;
                    light += lightColor[i].rgb * max(dot(n, l), 0.0) * fall * fall * cone;
                }
                color = fragColor.rgb * light + emission;
            }
            if (fogOn != 0)
            {
                float f = fogDensity * distance(fragWorld, cameraPosition);
                float visible = exp(-f * f);
                color = additive != 0 ? color * visible : mix(fogColor, color, visible);
            }
            finalColor = vec4(color, fragColor.a);
        }
        """;

    /// <summary>
    /// The tint is thrown away, but unpackInstance must still run, because it also restores the
    /// matrix's last row; using instanceTransform directly would let the instance's colour bend the
    /// shadow. The brackets make the instance matrix act on the vertex first, which costs two
    /// matrix-vector products instead of a full matrix product for each vertex.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 lightViewProj;
        """ + InstanceMatrix + """

        void main()
        {
            vec4 tint;
            mat4 m = unpackInstance(tint);
            gl_Position = lightViewProj * (m * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Empty because the depth test writes the depth by itself, and a framebuffer with only a depth
    /// texture, such as ShadowMap makes, has no colour to receive. Nothing is discarded, so a
    /// surface with transparent texels casts the shadow of its whole shape.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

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
        """ + InstanceMatrix + """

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
    /// Fog changes only the colour, so alpha and with it the particle's outline stay as the texture
    /// and tint made them. With a colour of 0.8, a fog colour of 0.4 and visible at 0.25, an
    /// alpha-blended particle becomes 0.4 * 0.75 + 0.8 * 0.25 = 0.5, while an additive one drops to
    /// 0.2 and goes to nothing in thick fog. The additive uniform therefore has to agree with the
    /// blend mode in force for the draw.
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
    /// The colour is interpolated between vertices, unlike the crowd's flat one, so a trail can
    /// fade along its length. Fog is worked out at each pixel, which keeps long segments right when
    /// their ends lie at very different distances. Because the fog term is squared, it starts
    /// gently and then closes fast: at a density of 0.02, 50 m leaves about 37 percent of the
    /// colour and 100 m about 2 percent.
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
    /// Rebuilds each pixel's view ray from the camera axes; viewport.xy is subtracted because
    /// gl_FragCoord counts from the window's corner, not the view's. Both gradients start from
    /// skyHorizon at y = 0, so they meet without a seam, and the ground colour is reached in full
    /// at y = -0.25. In fog, everything at or below the horizon is pure fog colour, and half of it
    /// remains at y = 0.09. A sunCos of 1 or more turns the sun off. The disc's edge softens over
    /// the first 15 percent of 1 - sunCos: from 0.99 to 0.9915 for 0.99.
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
