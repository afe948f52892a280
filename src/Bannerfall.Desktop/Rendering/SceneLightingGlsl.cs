namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The lighting both scene programs share (the textured one and the faceted crowd one): the
/// uniforms, the sun's shadow-map lookup, the point and spot lights, and the fog. Each program
/// brings its own inputs, its own shadow bias and its own main(); these go in between.
/// </summary>
internal static class SceneLightingGlsl
{
    /// <summary>Everything below, in order, to paste after a program's own inputs.</summary>
    public const string All = "\n" + Uniforms + "\n" + ShadowLookup + "\n" + PointLights + "\n" + Fog + "\n";

    public const string Uniforms = """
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
        """;

    /// <summary>How lit a point is by the sun, from its shadow-map position and its biased depth.</summary>
    public const string ShadowLookup = """
        float shadowLookup(vec3 p, float z)
        {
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
        """;

    /// <summary>The light of the point and spot lights on a surface of normal n at fragWorld.</summary>
    public const string PointLights = """
        vec3 pointLights(vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 to = lightPosition[i].xyz - fragWorld;
                float dist = length(to);
                vec3 l = to / max(dist, 1e-4);
                float fall = clamp(1.0 - dist / lightPosition[i].w, 0.0, 1.0);
                float cone = lightSpot[i].w > -1.5 ? smoothstep(lightSpot[i].w, lightSpot[i].w + 0.05, dot(-l, lightSpot[i].xyz)) : 1.0;
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * fall * fall * cone;
            }
            return light;
        }
        """;

    /// <summary>Exponential-squared fog toward the camera (additive colours just fade).</summary>
    public const string Fog = """
        vec3 applyFog(vec3 color)
        {
            if (fogOn != 0)
            {
                float f = fogDensity * distance(fragWorld, cameraPosition);
                float visible = exp(-f * f);
                color = additive != 0 ? color * visible : mix(fogColor, color, visible);
            }
            return color;
        }
        """;
}
