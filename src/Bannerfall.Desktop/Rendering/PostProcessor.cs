/*
 * Turns the finished scene texture into the window's picture through Present, which picks one of
 * two routes: a plain scaled copy when no effect would change anything, or a draw through the
 * composite shader. For bloom, MakeBloom first fills bloomA from the scene, with bloomB as the
 * scratch half of the blur, and the composite draw then reads bloomA. Both targets are created on
 * first use, kept between frames and replaced when their size changes. Construction, drawing and
 * Dispose need the window's graphics context, and Present must run with no render texture bound.
 */
using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Brings the off-screen picture to the window: bloom (bright pass at a quarter of the size,
/// a two-pass blur, added back) and white balance when they are on, and the scaling from the
/// render scale to the window size. Render-texture pictures are stored bottom row first, so
/// every copy reads them with a negative source height.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    /// <summary>
    /// raylib finds the attributes, mvp and texture0 by these names and fills them itself, so no
    /// code here sets them.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The knee eases colours in around the threshold instead of cutting them off. With threshold 1
    /// the knee is 0.5: brightness 0.5 gets weight 0, brightness 1 gets 0.5 * 0.5 / 2 = 0.125, and
    /// at 1.5 the curve reaches 0.5 and meets the straight part, lum - threshold. The 1e-4 floors
    /// keep the divisions defined for a zero threshold and for black.
    /// </summary>
    private const string Bright = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = (texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb
                    + texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb
                    + texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb
                    + texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb) * 0.25;
            float lum = max(c.r, max(c.g, c.b));
            float knee = max(threshold * 0.5, 1e-4);
            float soft = clamp(lum - threshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee);
            float w = max(soft, lum - threshold) / max(lum, 1e-4);
            finalColor = vec4(c * w, 1.0);
        }
        """;

    /// <summary>
    /// The weights add up to 1, so blurring keeps the overall brightness. The fractional offsets
    /// let bilinear filtering mix two neighbours per fetch: with a direction one texel long, five
    /// fetches cover nine texels.
    /// </summary>
    private const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227027;
            c += texture(texture0, fragTexCoord + direction * 1.384615).rgb * 0.316216;
            c += texture(texture0, fragTexCoord - direction * 1.384615).rgb * 0.316216;
            c += texture(texture0, fragTexCoord + direction * 3.230769).rgb * 0.070270;
            c += texture(texture0, fragTexCoord - direction * 3.230769).rgb * 0.070270;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The glow is added before the balance is applied, so white balance tints it together with the
    /// scene.
    /// </summary>
    private const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform float bloomIntensity;
        uniform vec3 balance;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
            c *= balance;
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader bright = Raylib.LoadShaderFromMemory(Vertex, Bright);
    private readonly Shader blur = Raylib.LoadShaderFromMemory(Vertex, Blur);
    private readonly Shader composite = Raylib.LoadShaderFromMemory(Vertex, Composite);
    /// <summary>
    /// bloomW of 0 means that neither target exists yet; MakeBloom and Dispose test it before
    /// unloading.
    /// </summary>
    private RenderTexture2D bloomA, bloomB;
    private int bloomW, bloomH;

    /// <summary>Draws <paramref name="scene"/> to the whole window, with the effects that are on.</summary>
    public void Present(RenderTexture2D scene, int sceneWidth, int sceneHeight, int windowWidth, int windowHeight, PostProcessingState post)
    {
        var src = new Rectangle(0, 0, sceneWidth, -sceneHeight);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        // Zero intensity counts as off, which saves the bloom passes when they would add nothing.
        bool bloomOn = post.enabled && post.bloom.enabled && post.bloom.intensity > 0f;
        bool balanceOn = post.enabled && post.whiteBalance.enabled && (post.whiteBalance.temperature != 0f || post.whiteBalance.tint != 0f);
        if (!bloomOn && !balanceOn)
        {
            Raylib.DrawTexturePro(scene.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        // Must come before the composite shader is switched on: MakeBloom begins and ends shader
        // and texture modes of its own, which would cancel it.
        if (bloomOn) MakeBloom(scene, sceneWidth, sceneHeight, post.bloom);
        Raylib.BeginShaderMode(composite);
        // raylib holds this extra texture only until its next batch flush, so it is set after
        // BeginShaderMode and before the draw. With bloom off the scene merely fills the slot,
        // since the intensity of 0 cancels it.
        Raylib.SetShaderValueTexture(composite, Raylib.GetShaderLocation(composite, "bloomTexture"), bloomOn ? bloomA.Texture : scene.Texture);
        SetFloat(composite, "bloomIntensity", bloomOn ? post.bloom.intensity : 0f);
        var (r, g, b) = balanceOn ? post.whiteBalance.ChannelScale() : (1f, 1f, 1f);
        SetVec3(composite, "balance", new Vector3(r, g, b));
        Raylib.DrawTexturePro(scene.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void MakeBloom(RenderTexture2D scene, int w, int h, BloomSettings bloom)
    {
        // Integer division, so 1366 gives 341; the floor of 1 keeps a scene under four pixels from
        // asking for an empty target.
        int bw = Math.Max(1, w / 4), bh = Math.Max(1, h / 4);
        if (bw != bloomW || bh != bloomH)
        {
            if (bloomW > 0)
            {
                Raylib.UnloadRenderTexture(bloomA);
                Raylib.UnloadRenderTexture(bloomB);
            }
            bloomA = Raylib.LoadRenderTexture(bw, bh);
            bloomB = Raylib.LoadRenderTexture(bw, bh);
            // Bilinear filtering is what the blur's in-between offsets rely on, and it smooths the
            // glow when it is stretched to the window.
            Raylib.SetTextureFilter(bloomA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bloomB.Texture, TextureFilter.Bilinear);
            // Clamping stops blur taps beyond an edge from bringing in light from the opposite
            // side.
            Raylib.SetTextureWrap(bloomA.Texture, TextureWrap.Clamp);
            Raylib.SetTextureWrap(bloomB.Texture, TextureWrap.Clamp);
            bloomW = bw;
            bloomH = bh;
        }
        var full = new Rectangle(0, 0, w, -h);
        var small = new Rectangle(0, 0, bw, -bh);
        var target = new Rectangle(0, 0, bw, bh);

        Raylib.BeginTextureMode(bloomA);
        Raylib.BeginShaderMode(bright);
        // One texel of the full-size scene, not of the small target, because the taps read the
        // scene.
        SetVec2(bright, "texel", new Vector2(1f / w, 1f / h));
        SetFloat(bright, "threshold", bloom.threshold);
        Raylib.DrawTexturePro(scene.Texture, full, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        // Step length of the blur in bloom texels: scatter 0 gives 0.5, 0.2 gives 1 and 1 gives 3.
        float spread = 0.5f + bloom.scatter * 2.5f;
        // Each round blurs sideways from A to B, then vertically from B back to A, so the result
        // ends in bloomA, where Present looks for it. The second round widens the glow without
        // more taps per pass.
        for (int pass = 0; pass < 2; pass++)
        {
            Raylib.BeginTextureMode(bloomB);
            Raylib.BeginShaderMode(blur);
            // Dividing by the width turns texels into texture coordinates. The quad is drawn at
            // the latest by EndShaderMode, so the direction must stay unchanged until then.
            SetVec2(blur, "direction", new Vector2(spread / bw, 0f));
            Raylib.DrawTexturePro(bloomA.Texture, small, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(bloomA);
            Raylib.BeginShaderMode(blur);
            SetVec2(blur, "direction", new Vector2(0f, spread / bh));
            Raylib.DrawTexturePro(bloomB.Texture, small, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
    }

    private static void SetFloat(Shader s, string name, float v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);

    private static void SetVec2(Shader s, string name, Vector2 v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader s, string name, Vector3 v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The bloom targets exist only if bloom was drawn at least once; the shaders were loaded
        // on construction.
        if (bloomW > 0)
        {
            Raylib.UnloadRenderTexture(bloomA);
            Raylib.UnloadRenderTexture(bloomB);
        }
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(composite);
    }
}
