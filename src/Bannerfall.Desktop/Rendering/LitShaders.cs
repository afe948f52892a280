namespace Bannerfall.Desktop.Rendering;

/// <summary>The lit program: sun, ambient, point and spot lights, the sun's shadow map and fog, per pixel.</summary>
internal static class LitShaders
{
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
}
