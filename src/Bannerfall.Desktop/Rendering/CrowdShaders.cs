namespace Bannerfall.Desktop.Rendering;

/// <summary>The faceted crowd programs, instanced and merged.</summary>
internal static class CrowdShaders
{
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
        """ + InstancedShaders.InstanceMatrix + """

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
                // The four texels around the point, compared and blended by where the point
                // lies between them: smooth edges for four taps.
                vec2 t = p.xy / shadowTexel - 0.5;
                vec2 f = fract(t);
                vec2 c = (floor(t) + 0.5) * shadowTexel;
                float s00 = z > texture(shadowMap, c).r ? 0.0 : 1.0;
                float s10 = z > texture(shadowMap, c + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
                float s01 = z > texture(shadowMap, c + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
                float s11 = z > texture(shadowMap, c + vec2(shadowTexel, shadowTexel)).r ? 0.0 : 1.0;
                lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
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
}
