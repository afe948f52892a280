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
        """ + SceneLightingGlsl.All + """

        float sunShadow(vec3 n, float facing)
        {
            if (shadowsOn == 0) return 1.0;
            vec4 s = lightViewProj * vec4(fragWorld + n * shadowNormalOffset, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowBias * (3.0 - 2.0 * facing);
            return shadowLookup(p, z);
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
                light += pointLights(n);
                color = fragColor.rgb * light + emission;
            }
            color = applyFog(color);
            finalColor = vec4(color, fragColor.a);
        }
        """;
}
