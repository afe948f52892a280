/*
 * Checks that render, quality and post-processing settings belong to one GameHost, and that their
 * setters refuse values out of range. Tests that go through the static RenderSettings,
 * QualitySettings and PostProcessing open a host first, because the statics act on its state.
 * Tests of the plain state classes build them directly, without a host. The light test fills a
 * host with scene objects and asks its RenderWorld which lights it picks.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void Settings_belong_to_their_host()
    {
        using (var host = new GameHost())
        {
            // These values differ from what the second host reports below, so anything carried
            // over between hosts would show.
            RenderSettings.fog = true;
            RenderSettings.fogDensity = 0.05f;
            QualitySettings.SetQualityLevel(3);
            PostProcessing.bloom.intensity = 2f;
            Assert.True(RenderWorld.Of(host).settings.fog);
            Assert.Equal(4096, QualitySettings.shadowMapSize);
        }
        using (new GameHost())
        {
            Assert.False(RenderSettings.fog);
            Assert.Equal(2048, QualitySettings.shadowMapSize);
            Assert.Equal(0.6f, PostProcessing.bloom.intensity);
        }
    }

    /// <summary>
    /// NaN needs its own case: it compares false with both limits, so a plain below-or-above check
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.49f)]
    [InlineData(2.01f)]
    [InlineData(float.NaN)]
    public void Render_scale_outside_half_to_double_is_refused(float scale)
    {
        using var host = new GameHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.renderScale = scale);
        Assert.Equal(1f, QualitySettings.renderScale);
    }

    [Fact]
    public void Fog_is_exponential_squared()
    {
        var s = new RenderSettingsState { fog = true, fogDensity = 0.1f };
        // Density times distance is 0.1 × 10 = 1, so visibility is e^-1, about 0.368.
        Assert.Equal(MathF.Exp(-1f), s.FogVisibility(10f), 5);
        s.fog = false;
        Assert.Equal(1f, s.FogVisibility(10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.fogDensity = -1f);
    }

    [Fact]
    public void Quality_levels_run_from_no_shadows_to_large_maps()
    {
        var q = new QualitySettingsState();
        Assert.Equal(new[] { "Off", "Low", "Medium", "High" }, q.names);
        Assert.Equal(new[] { 0, 1024, 2048, 4096 }, q.levels.Select(l => l.shadowMapSize));
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetQualityLevel(4));
    }

    [Fact]
    public void Post_processing_is_active_only_when_an_effect_would_show()
    {
        var p = new PostProcessingState();
        // Bloom is the only effect on at the start, which is why switching it off alone makes this
        // false.
        Assert.True(p.AnyActive);
        p.bloom.enabled = false;
        Assert.False(p.AnyActive);
        p.whiteBalance.temperature = 30f;
        Assert.True(p.AnyActive);
        p.enabled = false;
        Assert.False(p.AnyActive);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.whiteBalance.tint = 101f);
    }

    [Fact]
    public void Warm_white_balance_raises_red_and_lowers_blue_keeping_brightness()
    {
        var wb = new WhiteBalanceSettings { temperature = 50f };
        var (r, g, b) = wb.ChannelScale();
        Assert.True(r > 1f && b < 1f);
        // The three scales still sum to 3, an average of 1 per channel.
        Assert.Equal(3f, r + g + b, 4);
    }

    [Fact]
    public void The_shadow_caster_is_the_first_enabled_directional_light_with_shadows()
    {
        using var host = new GameHost();
        var world = RenderWorld.Of(host);
        var point = new SceneObject("p").AddComponent<Light>();
        point.type = LightType.Point;
        point.shadows = true;
        // Left at its defaults, this is an enabled directional light without shadows. Added before
        // the sun, it shows that Sun prefers a shadow caster to an earlier light.
        var plain = new SceneObject("d1").AddComponent<Light>();
        var sun = new SceneObject("d2").AddComponent<Light>();
        sun.shadows = true;
        Assert.Same(sun, world.ShadowLight);
        Assert.Same(sun, world.Sun);
        sun.enabled = false;
        // ShadowLight has no fallback, whereas Sun falls back to the plain directional light.
        Assert.Null(world.ShadowLight);
        Assert.Same(plain, world.Sun);
    }
}
